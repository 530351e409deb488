/*
 * Tells starts from stops in RecordingAudio's event list; Played keeps only Play.
 */
namespace Zov.Engine.Audio;

public enum AudioEventKind { Play, Stop }

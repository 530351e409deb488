/*
 * Names the camera choices; Auto is settled by CameraSources from the devices found.
 */
namespace Zov.Camera;

public enum CameraSourceKind { Auto, V4l2, Test, None }

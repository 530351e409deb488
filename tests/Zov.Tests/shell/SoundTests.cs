/*
 * Checks the sound manager, the effect and music synthesis and the wave file code without a real
 * sound device. Two logs are compared: the effect types the manager says it played, and the clips
 * and events the recording audio received. Start gives most tests a device on which the built-in
 * music is already running, so that music comes first in the audio log. Work on the manager goes
 * through device.Run, and RunFor lets clips play out between requests.
 */
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Audio;
using Zov.Shell;

namespace Zov.Tests.Shell;

public class SoundTests
{
    /// <summary>
    /// The cast requires a new device's audio system to be the recording one. The step comes before
    /// the return because callers expect the music to be running when they get the manager.
    /// </summary>
    private static (Device device, SoundManager sound, RecordingAudio audio) Start()
    {
        var device = new Device();
        var audio = (RecordingAudio)device.Run(() => AudioSystem.Of(device));
        var sound = device.Run(() => SoundManager.GetInstance());
        device.Step();
        return (device, sound, audio);
    }

    [Fact]
    public void A_headless_run_records_the_effects_of_a_scripted_sequence_in_order()
    {
        var (device, sound, audio) = Start();
        var sequence = new[]
        {
            SoundType.ButtonConfirm, SoundType.Dart_Single, SoundType.Dart_Triple, SoundType.Dart_Bust, SoundType.None,
            SoundType.Dart_Next, SoundType.Dart_InBull, SoundType.Dart_Mark, SoundType.GameEnd, SoundType.ButtonDecline,
        };
        foreach (var type in sequence)
        {
            device.Run(() => sound.PlaySFX(type));
            device.RunFor(0.5);
        }
        // None is sent through PlaySFX like the others but must leave no trace in either log, so
        // it is taken out of the expected list.
        var heard = sequence.Where(t => t != SoundType.None).ToList();
        Assert.Equal(heard, sound.Played);
        Assert.Equal(new[] { SoundManager.BuiltInBGMPath }.Concat(heard.Select(t => SoundManager.PathOf(t)!)), audio.Played);
    }

    [Fact]
    public void The_pool_grows_to_the_most_effects_heard_at_once_and_reuses_finished_players()
    {
        var (device, sound, _) = Start();
        // All three requests fall in one Run with no time between them, so none can take over
        // another's player and the pool must reach 3.
        device.Run(() =>
        {
            sound.PlaySFX(SoundType.Dart_Single);
            sound.PlaySFX(SoundType.Dart_Double);
            sound.PlaySFX(SoundType.Dart_Triple);
        });
        Assert.Equal(3, sound.SFXPoolSize);
        // A second is enough for the three effects to end; the fourth request then finds a free
        // player and the pool stays at 3.
        device.RunFor(1.0);
        device.Run(() => sound.PlaySFX(SoundType.Dart_Single));
        Assert.Equal(3, sound.SFXPoolSize);
    }

    [Fact]
    public void With_effects_off_nothing_plays_and_no_player_is_made()
    {
        var (device, sound, audio) = Start();
        device.Run(() =>
        {
            sound.PlaySFX(SoundType.Dart_Triple);
            sound.SetSFXOn(false);
            sound.PlaySFX(SoundType.Dart_Single);
        });
        Assert.Equal(new[] { SoundType.Dart_Triple }, sound.Played);
        Assert.Equal(1, sound.SFXPoolSize);
        // Switching off also cut the triple that was still sounding.
        Assert.Contains(audio.Events, e => e.Kind == AudioEventKind.Stop && e.Clip == "Sound/InGame/triple");
        // SetSFXOn must also store the choice in the preferences, beyond silencing the manager.
        device.Run(() => Assert.False(PreferencesManager.GetSFX()));
    }

    [Fact]
    public void Music_starts_with_the_manager_goes_on_when_asked_again_and_stops_at_once_when_switched_off()
    {
        var (device, sound, audio) = Start();
        Assert.True(sound.IsBGMPlaying);
        device.Run(() => sound.PlayBGM());
        device.RunFor(60);
        Assert.Single(audio.Events, e => e.Kind == AudioEventKind.Play && e.Loop);

        device.Run(() => sound.SetBGMOn(false));
        Assert.False(sound.IsBGMPlaying);
        device.Run(() => sound.PlayBGM());
        Assert.False(sound.IsBGMPlaying);

        device.Run(() => sound.SetBGMOn(true));
        Assert.True(sound.IsBGMPlaying);
        // One looped start comes from Start and one from switching the music back on; the PlayBGM
        // made while it was off must add none.
        Assert.Equal(2, audio.Events.Count(e => e.Kind == AudioEventKind.Play && e.Loop));
        Assert.Equal(AudioEventKind.Play, audio.Events[^1].Kind);
    }

    [Fact]
    public void With_music_off_at_start_nothing_plays()
    {
        var device = new Device();
        // The preference has to be written before GetInstance, because the manager starts the
        // music without being asked.
        device.Run(() => PreferencesManager.SetBGM(false));
        var sound = device.Run(() => SoundManager.GetInstance());
        device.Step();
        Assert.False(sound.IsBGMPlaying);
        Assert.Empty(((RecordingAudio)device.Run(() => AudioSystem.Of(device))).Events);
    }

    [Fact]
    public void Another_music_item_starts_only_after_the_music_is_stopped()
    {
        var (device, sound, _) = Start();
        var other = AudioClip.FromFloats("downloaded", new float[44100], 44100);
        // This request is ignored rather than queued: the built-in clip is still current
        // afterwards.
        device.Run(() => sound.PlayBGM(other));
        Assert.Equal(SoundManager.BuiltInBGMPath, sound.BGMClip?.Name);
        device.Run(() => { sound.StopBGM(); sound.PlayBGM(other); });
        Assert.Equal("downloaded", sound.BGMClip?.Name);
    }

    [Fact]
    public void Every_sound_is_generated_the_same_each_time_and_never_clips()
    {
        foreach (var path in SoundSynth.Paths)
        {
            var a = SoundSynth.Make(path)!;
            var b = SoundSynth.Make(path)!;
            Assert.Equal(a.Samples, b.Samples);
            // The cast to int matters: Math.Abs on a short throws for -32768. A sample at full
            // scale, 32767, already counts as clipping.
            Assert.True(a.Samples.Max(s => Math.Abs((int)s)) < short.MaxValue, $"{path} clips");
            Assert.True(a.Samples.Max(s => Math.Abs((int)s)) > short.MaxValue / 4, $"{path} is near silent");
            if (path == SoundManager.BuiltInBGMPath) Assert.InRange(a.Length, 20, 60);
            else Assert.InRange(a.Length, 0.1, 2.6);
        }
        Assert.Null(SoundSynth.Make("Sound/nothing"));
    }

    [Fact]
    public void A_clip_survives_the_wave_file_round_trip()
    {
        var clip = SoundSynth.Make("Sound/button_confirm")!;
        var back = AudioClip.FromWav("x", clip.ToWav());
        Assert.Equal(clip.Samples, back.Samples);
        Assert.Equal(clip.SampleRate, back.SampleRate);
        Assert.Throws<InvalidDataException>(() => AudioClip.FromWav("bad", new byte[] { 1, 2, 3 }));
        // Thirty bytes keep a genuine beginning but not the whole file, so this reaches further
        // into the reader than the three stray bytes above.
        Assert.Throws<InvalidDataException>(() => AudioClip.FromWav("cut", clip.ToWav()[..30]));
    }
}

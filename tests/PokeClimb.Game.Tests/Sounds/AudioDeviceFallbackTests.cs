/*
 * Checks how the audio backend is picked and that sounds still play through it. Two tests call
 * AudioDeviceModule.Choose with a flag, a factory and a fallback, so they need no real device. The
 * third runs the module's Start and Stop on a live engine and accepts either outcome. A
 * MemoryLogSink on the shared Log records what is logged, and is removed in a finally block so
 * that it does not collect lines from later tests.
 */
using PokeClimb.Desktop.Audio;
using PokeClimb.Engine.Audio;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Diagnostics;

namespace PokeClimb.Game.Tests.Sounds;

[Collection("Engine")]
public sealed class AudioDeviceFallbackTests
{
    [Fact]
    public void Without_a_device_the_silent_backend_takes_over_with_one_line()
    {
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            var engine = new GameEngine();
            // The factory throws, so getting a backend back shows that the failure does not reach
            // the caller.
            var backend = AudioDeviceModule.Choose(false, () => throw new InvalidOperationException("no device to open"), engine.GetSystem<AudioSystem>().Backend);
            engine.GetSystem<AudioSystem>().Backend = backend;
            Assert.IsType<SilentAudioBackend>(backend);
            Assert.Equal(1, sink.Count(AudioDeviceModule.NoDeviceMessage));
            // The counted message must also be the only entry, so no second line accompanies it.
            Assert.Single(sink.Entries);
            var source = new SceneObject("speaker").AddComponent<AudioSource>();
            source.PlayOneShot(new AudioClip("beep", new float[441]));
            engine.Step(1f / 60f);
            Assert.Single(((SilentAudioBackend)backend).Played);
            engine.Dispose();
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }

    [Fact]
    public void With_a_device_its_backend_is_used_and_nothing_is_logged()
    {
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            var made = new SilentAudioBackend();
            // The fallback is another SilentAudioBackend, so only a reference comparison can tell
            // which one was chosen.
            var chosen = AudioDeviceModule.Choose(true, () => made, new SilentAudioBackend());
            Assert.Same(made, chosen);
            Assert.Equal(0, sink.Count(AudioDeviceModule.NoDeviceMessage));
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }

    [Fact]
    public void The_real_module_starts_and_stops_on_this_machine_and_sounds_still_play()
    {
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        var engine = new GameEngine();
        var module = new AudioDeviceModule();
        try
        {
            module.Start(engine);
            var audio = engine.GetSystem<AudioSystem>();
            Assert.Same(module.Backend, audio.Backend);
            // Either the device opened, or exactly one line says the game is silent.
            if (audio.Backend is SilentAudioBackend) Assert.Equal(1, sink.Count(AudioDeviceModule.NoDeviceMessage));
            else Assert.IsType<RaylibAudioBackend>(audio.Backend);
            var source = new SceneObject("speaker").AddComponent<AudioSource>();
            source.Clip = new AudioClip("beep", new float[4410]);
            source.Play();
            Assert.True(source.IsPlaying);
            // Ten steps advance about 0.167 seconds, which has to cover the whole 4410-sample clip
            // before IsPlaying can turn false.
            for (int i = 0; i < 10; i++) engine.Step(1f / 60f);
            Assert.False(source.IsPlaying);
        }
        finally
        {
            module.Stop();
            engine.Dispose();
            Log.RemoveSink(sink);
        }
    }
}

using System.Numerics;
using PokeClimb.Engine.Animation;
using PokeClimb.Engine.Audio;
using PokeClimb.Engine.Core;
using PokeClimb.Game.Content.Scenes;
using PokeClimb.Game.Content.Sounds;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Tests.Ui;
using PokeClimb.Game.Ui;
using PokeClimb.Game.World;

namespace PokeClimb.Game.Tests.Sounds;

/// <summary>The big moments are heard: a ring, a checkpoint, a cleared level, a button, a rising combo.</summary>
[Collection("Engine")]
public sealed class EventSoundTests
{
    private static List<string> Played(GameEngine engine) =>
        ((SilentAudioBackend)engine.GetSystem<AudioSystem>().Backend).Played.Select(static p => p.ClipName).ToList();

    [Fact]
    public void Flying_through_a_ring_and_past_a_checkpoint_each_sound_once()
    {
        using var engine = new GameEngine();
        GameData.data = new GameData();
        var gb = new SceneObject("GameController").AddComponent<GameBehaviour>();
        gb.audioSource = gb.SceneObject.AddComponent<AudioSource>();
        GameScenes.AssignSounds(gb, SoundBank.Shared);
        gb.ballRadius = 0.6f;
        var c = new AnimatorController("Ball");
        c.AddFloat("vel");
        c.AddLayer("Base").AddState("jump");
        var ball = new SceneObject("Ball");
        ball.AddComponent(new Animator(c));
        ball.Transform.Position = new Vector3(0f, 0f, 3.5f);
        gb.theBall = ball;
        var goal = new SceneObject("Goal");
        goal.Transform.Position = new Vector3(0f, 100f, 6f);
        gb.goal = goal;
        var ring = new SceneObject("Ring");
        ring.Transform.Position = new Vector3(0f, 10f, 3.5f);
        ring.AddComponent<RingBehaviour>();
        var cp = new SceneObject("Checkpoint");
        cp.Transform.Position = new Vector3(0f, 20f, 6f);
        cp.AddComponent<CheckpointBehaviour>();
        engine.Step(1f / 60f);

        ball.Transform.Position = new Vector3(0f, 12f, 3.5f);
        for (int i = 0; i < 5; i++) engine.Step(1f / 60f);
        ball.Transform.Position = new Vector3(0f, 22f, 3.5f);
        for (int i = 0; i < 5; i++) engine.Step(1f / 60f);
        var played = Played(engine);
        Assert.Equal(1, played.Count(n => n == "ring"));
        Assert.Equal(1, played.Count(n => n == "checkpoint"));
    }

    [Fact]
    public void A_cleared_level_and_a_button_are_heard()
    {
        using var scene = new ViewsScene(new GameData { level = 0 });
        scene.Tap(SettingsViewTests.Where(scene.Menu.container!, "SettingsButton"));
        Assert.Contains("button", Played(scene.Engine));
        scene.Completed.Show();
        Assert.Contains("levelComplete", Played(scene.Engine));
    }

    [Fact]
    public void Each_perfect_in_a_row_rings_a_semitone_higher_up_to_an_octave()
    {
        using var scene = new ViewsScene(new GameData { level = 0 });
        for (int combo = 2; combo <= 16; combo++) scene.Gb.PlayCombo(combo);
        var backend = (SilentAudioBackend)scene.Engine.GetSystem<AudioSystem>().Backend;
        var pitches = backend.Played.Where(static p => p.ClipName == "combo").Select(static p => p.Pitch).ToList();
        Assert.Equal(15, pitches.Count);
        Assert.Equal(MathF.Pow(2f, 1f / 12f), pitches[0], 4);
        for (int i = 1; i < 12; i++) Assert.True(pitches[i] > pitches[i - 1]);
        Assert.Equal(2f, pitches[11], 4);
        Assert.All(pitches.Skip(11), p => Assert.Equal(2f, p, 4));
    }
}

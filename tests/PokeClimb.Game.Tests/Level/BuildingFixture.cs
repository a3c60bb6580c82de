/*
 * Sets up by hand the little that the level generator needs, so that tests can run it without
 * loading a scene. The constructor makes the engine, resets the statics, sets the level and cohort
 * and registers the templates, and only then creates the rig and the Building that use them. It
 * fills GameData.data, GameBehaviour.gb and the log's sinks, which are shared by the whole
 * process, so only one fixture may be alive at a time and it must be disposed.
 */
using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Diagnostics;
using PokeClimb.Game.Content.Parts;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Level;
using PokeClimb.Game.Platform;

namespace PokeClimb.Game.Tests.Level;

/// <summary>A fresh engine with the level content, a controller hub with goal, legs, finish line and cones, and the building generator.</summary>
internal sealed class BuildingFixture : IDisposable
{
    public BuildingFixture(int level = 1, string? cohort = null)
    {
        Engine = new GameEngine();
        GameStatics.Reset();
        // Set after the reset so that the reset cannot undo it, and before anything that looks at
        // the level is built.
        GameData.data = new GameData { level = level };
        Engine.GetSystem<PublisherSystem>().SetCohort(cohort);
        LevelContent.Register(Engine.Resources);
        Game.World.LevelObjectTemplates.Register(Engine.Resources);
        Game.Content.Rewards.BonusTemplates.Register(Engine.Resources);
        Log.AddSink(Logs);
        var goal = new SceneObject("Goal");
        GoalLook = new SceneObject("GoalLook");
        GoalLook.Transform.SetParent(goal.Transform, false);
        Hub = new GameBehaviour
        {
            goal = goal,
            finishLine = Child(goal, "FinishLine"),
            confettiCone1 = Child(goal, "ConfettiCone1"),
            confettiCone2 = Child(goal, "ConfettiCone2"),
            portal = Child(goal, "Portal"),
            leg1 = TowerRig.CreateLeg("Leg1"),
            leg2 = TowerRig.CreateLeg("Leg2"),
        };
        // The generator reaches the hub through this static, so it must be set before a test
        // generates anything.
        GameBehaviour.gb = Hub;
        // The tower rig brings the path builder and the gift platform.
        var rig = TowerRig.Create();
        GiftPlatform = rig.giftPlatform;
        Building = BuildingTemplates.Create(GiftPlatform, GoalLook);
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        return o;
    }

    public GameEngine Engine { get; }
    public MemoryLogSink Logs { get; } = new();
    public GameBehaviour Hub { get; }
    public Building Building { get; }
    public SceneObject GoalLook { get; }
    public SceneObject GiftPlatform { get; }

    /// <summary>Everything the generator placed (its direct children), in placement order.</summary>
    public List<SceneObject> Placed(string? name = null) =>
        Building.Transform.Children.Select(c => c.SceneObject).Where(o => name == null || o.Name == name).ToList();

    /// <summary>Every object under the generator, depth first, as name and rounded world position: the level's fingerprint.</summary>
    public string Fingerprint()
    {
        // Rounding to three decimals hides tiny float differences. Rotation and the z scale are
        // not written, so two towers that differ only there give the same text.
        var sb = new System.Text.StringBuilder();
        void Walk(Transform t)
        {
            foreach (var c in t.Children)
            {
                var p = c.Position;
                var s = c.LocalScale;
                sb.Append(c.SceneObject.Name).Append(' ').Append(p.X.ToString("0.###")).Append(',').Append(p.Y.ToString("0.###")).Append(',').Append(p.Z.ToString("0.###"))
                    .Append(" s").Append(s.X.ToString("0.###")).Append(',').Append(s.Y.ToString("0.###")).Append(';');
                Walk(c);
            }
        }
        Walk(Building.Transform);
        return sb.ToString();
    }

    /// <summary>
    /// The world position, so pieces riding on a carrier or drop tower compare in the same measure
    /// as direct children.
    /// </summary>
    public static Vector3 P(SceneObject o) => o.Transform.Position;

    public void Dispose()
    {
        // The log is static: a sink left in place would go on collecting the messages of later
        // tests.
        Log.RemoveSink(Logs);
        GameStatics.Reset();
        Engine.Dispose();
    }
}

/*
 * Sets up a tower test world and supplies small hand-made level packs. The constructor starts an
 * engine, resets the statics, fills in the save data and cohort, registers the level content, then
 * builds the hub and the rig. GameData.data, GameBehaviour.gb and the log sinks are reached
 * through static members, so a test must dispose its fixture before the next one is built. Packs
 * builds the blocks, sequences and levels that tests hand in through the constructor or the Pack
 * property.
 */
using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Diagnostics;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Level;
using PokeClimb.Game.Platform;
using LevelData = PokeClimb.Game.Level.Level;

namespace PokeClimb.Game.Tests.Level;

/// <summary>A fresh engine with the level content, a controller hub, legs, a goal and the tower rig.</summary>
internal sealed class TowerFixture : IDisposable
{
    public TowerFixture(string? cohort = "LevelG1", int level = 0, LevelPack? pack = null)
    {
        Engine = new GameEngine();
        // Runs before GameData.data and gb are assigned below, so the reset cannot wipe this
        // fixture's own values.
        GameStatics.Reset();
        GameData.data = new GameData { level = level };
        Engine.GetSystem<PublisherSystem>().SetCohort(cohort);
        LevelContent.Register(Engine.Resources);
        Log.AddSink(Logs);
        Hub = new GameBehaviour
        {
            goal = new SceneObject("Goal"),
            leg1 = TowerRig.CreateLeg("Leg1"),
            leg2 = TowerRig.CreateLeg("Leg2"),
            levelPack = pack,
        };
        GameBehaviour.gb = Hub;
        Rig = TowerRig.Create();
        if (cohort == PrefabManager.EdgyCohort) Rig.prefabs.blocksFolder = PrefabManager.EdgyFolder;
    }

    public GameEngine Engine { get; }
    public MemoryLogSink Logs { get; } = new();
    public GameBehaviour Hub { get; }
    public TowerRig Rig { get; }
    public Tower Tower => Rig.tower;

    public LevelPack? Pack
    {
        // The cast yields null both when the hub has no pack and when it holds something that is
        // not a LevelPack.
        get => Hub.levelPack as LevelPack;
        set => Hub.levelPack = value;
    }

    /// <summary>Every object under the tower root, depth first.</summary>
    public List<SceneObject> TowerObjects()
    {
        // The walk adds a child before its own children and leaves out the tower root itself.
        var list = new List<SceneObject>();
        void Walk(Transform t)
        {
            foreach (var c in t.Children)
            {
                list.Add(c.SceneObject);
                Walk(c);
            }
        }
        Walk(Tower.Transform);
        return list;
    }

    /// <summary>The placed blocks (direct block objects, not their parts), bottom up.</summary>
    public List<SceneObject> Blocks(string? name = null) =>
        Engine.Objects.Where(o => o.GetComponent<Game.World.BlockBehaviour>() != null || o.GetComponent<Game.World.CrateBehaviour>() != null || o.GetComponent<Game.World.CheckpointBehaviour>() != null)
            .Where(o => name == null || o.Name == name)
            .Where(o => o.Transform.Position.Y > -100f)
            .ToList();

    public void Dispose()
    {
        // Log is static and would keep writing to this fixture's sink after the test if it were
        // not removed here.
        Log.RemoveSink(Logs);
        Engine.Dispose();
        GameStatics.Reset();
    }
}

/// <summary>Small packs written in code for the builder's edge cases.</summary>
internal static class Packs
{
    public static Block B(BlockType t, int repeat = 1, float size = 1f) => new(t) { repeatNum = repeat, size = size };

    public static BlockSequence Seq(string title, params Block[] blocks)
    {
        var s = new BlockSequence { title = title };
        s.blockList.AddRange(blocks);
        return s;
    }

    public static LevelPack Of(params BlockSequence[] seqs)
    {
        var p = new LevelPack();
        p.sequenceList.AddRange(seqs);
        return p;
    }

    public static LevelData LevelOf(params int[] seqs)
    {
        var l = new LevelData();
        l.sequences.AddRange(seqs);
        return l;
    }

    public static Vector3 P(SceneObject o) => o.Transform.Position;
}

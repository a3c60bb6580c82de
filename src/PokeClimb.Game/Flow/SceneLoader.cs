using PokeClimb.Engine.Core;

namespace PokeClimb.Game.Flow;

/// <summary>The start-up scene's only component: loads the saved state, then opens the level's game scene.</summary>
public sealed class SceneLoader : Component
{
    /// <summary>A level to start at instead of the saved one (a tester's choice); used once.</summary>
    public static int? levelOverride;

    protected override void Awake()
    {
        GameData.Load();
        if (levelOverride is { } level)
        {
            levelOverride = null;
            GameData.data.level = Math.Clamp(level, 0, GameData.MaxLevel);
            // The game scene reads the file again, so the chosen level has to be in it.
            SaveFile.TryWrite(GameData.data);
        }
    }

    protected override void Start() => SceneManager.LoadScene(GameBehaviour.SceneFor(GameData.data.level));
}

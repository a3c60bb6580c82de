using PokeClimb.Engine.Core;

namespace PokeClimb.Game.Content.Worlds;

/// <summary>Shows the world's extra decor only at the high quality level, following every switch.</summary>
public sealed class WorldDetail : Component
{
    public SceneObject? detail;

    private Action<int>? onChanged;

    protected override void OnEnable()
    {
        onChanged ??= Apply;
        Engine.Quality.Changed += onChanged;
        Apply(Engine.Quality.Level);
    }

    protected override void OnDisable()
    {
        if (onChanged != null) Engine.Quality.Changed -= onChanged;
    }

    private void Apply(int level) => detail?.SetActive(level == 0);
}

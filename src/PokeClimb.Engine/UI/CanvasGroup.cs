using PokeClimb.Engine.Maths;

namespace PokeClimb.Engine.UI;

/// <summary>A fade group: its alpha multiplies every graphic below it; it can also switch off the pointer for them.</summary>
public sealed class CanvasGroup : Core.Component
{
    private float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => alpha = Mathf.Clamp01(float.IsNaN(value) ? 0f : value);
    }

    /// <summary>False makes the buttons below ignore the pointer.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>False lets the pointer pass through every graphic below.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Starts a fresh alpha here instead of multiplying the groups above.</summary>
    public bool IgnoreParentGroups { get; set; }

    protected internal override void Awake() => UiObjects.EnsureRect(SceneObject).group = this;

    protected internal override void OnDestroy()
    {
        var r = SceneObject.GetRect();
        if (r != null && r.group == this) r.group = null;
    }
}

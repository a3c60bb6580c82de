namespace PokeClimb.Engine.UI;

/// <summary>Overrides the size layout groups give an element (a negative value leaves it to the graphic).</summary>
public sealed class LayoutElement : Core.Component
{
    public float PreferredWidth { get; set; } = -1f;

    public float PreferredHeight { get; set; } = -1f;

    /// <summary>Layout groups leave this element where it is and skip it.</summary>
    public bool IgnoreLayout { get; set; }

    protected internal override void Awake() => UiObjects.EnsureRect(SceneObject).layoutElement = this;

    protected internal override void OnDestroy()
    {
        var r = SceneObject.GetRect();
        if (r != null && r.layoutElement == this) r.layoutElement = null;
    }
}

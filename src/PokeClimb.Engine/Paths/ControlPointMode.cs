namespace PokeClimb.Engine.Paths;

/// <summary>How a path keeps the two control points around an anchor when one of them is moved.</summary>
public enum ControlPointMode
{
    /// <summary>Control points are placed from the anchors and follow every anchor move.</summary>
    Automatic,

    /// <summary>The opposite control point turns to stay in line, keeping its own distance.</summary>
    Aligned,

    /// <summary>The opposite control point mirrors the moved one through the anchor.</summary>
    Mirrored,

    /// <summary>Control points move independently.</summary>
    Free,
}

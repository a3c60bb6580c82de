using System.Globalization;
using PokeClimb.Engine.Maths;

namespace PokeClimb.Game.Bonus;

/// <summary>One slice of the wheel of fortune: what it pays, its rank among the wheel's values and its share of the turn.</summary>
public sealed class PieData
{
    public int value;
    public float chance;
    public float rank;
    public Color color;

    public override string ToString() =>
        "value: " + value.ToString(CultureInfo.InvariantCulture) + "\nchance: " + chance.ToString(CultureInfo.InvariantCulture)
        + "\nrank: " + rank.ToString(CultureInfo.InvariantCulture) + "\ncolor: " + color + "\n";
}

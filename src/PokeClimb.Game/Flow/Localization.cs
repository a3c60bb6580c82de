using PokeClimb.Engine.Core;
using PokeClimb.Engine.Text;
using PokeClimb.Engine.UI;

namespace PokeClimb.Game.Flow;

/// <summary>Fills the label on its object with the text of <see cref="key"/> in the player's language.</summary>
public sealed class Localization : Component
{
    public string key = "";

    protected override void Start()
    {
        var label = GetComponent<Label>();
        if (label != null) label.Text = Constants.i18n(key);
    }
}

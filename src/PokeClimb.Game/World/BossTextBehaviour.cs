using PokeClimb.Engine.Core;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Text;
using PokeClimb.Engine.UI;
using PokeClimb.Game.Flow;

namespace PokeClimb.Game.World;

/// <summary>
/// A level caption ("Boss Level!", "Tricky Level!" or "Last Poke"): picks its words on its first frame;
/// a tricky caption cycles through the rainbow every two seconds, and every caption's light sweeps round.
/// </summary>
public sealed class BossTextBehaviour : Component
{
    public bool isTricky;
    public bool isLastPoke;

    private Label? label;

    protected override void Start()
    {
        label = GetComponent<Label>();
        if (label == null) return;
        label.Text = Constants.i18n(isLastPoke ? "lastpoke" : isTricky ? "tricky" : "boss");
    }

    protected override void Update()
    {
        var material = label?.FontMaterial;
        if (material == null) return;
        float t = Time.Now;
        if (isTricky) material.FaceColor = Color.HSVToRGB(0.5f * t % 1f, 1f, 1f);
        material.SetFloat("_LightAngle", 4f * t);
    }
}

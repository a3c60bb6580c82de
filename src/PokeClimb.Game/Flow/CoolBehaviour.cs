using System.Globalization;
using PokeClimb.Engine.Animation;
using PokeClimb.Engine.Text;

namespace PokeClimb.Game.Flow;

/// <summary>The grade pop-up: the grade's word in its font material, with the combo after a perfect streak.</summary>
public sealed class CoolBehaviour : StateMachineBehaviour
{
    /// <summary>Font materials: 0 "good", 1 "great", 2 "perfect" and "insane".</summary>
    public FontMaterial?[] coolMat = new FontMaterial?[3];

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        var label = animator.GetComponentInChildren<Label>();
        if (label == null) return;
        int accuracy = animator.GetInteger("accuracy");
        label.Text = GradeText(accuracy, GameData.data.combo);
        int mat = accuracy <= 0 ? 0 : accuracy == 1 ? 1 : 2;
        if (mat < coolMat.Length && coolMat[mat] != null) label.FontMaterial = coolMat[mat];
    }

    /// <summary>"Good", "Great", "Perfect" or "Insane" in the player's language; perfect streaks add " x" and the combo.</summary>
    public static string GradeText(int accuracy, int combo)
    {
        if (accuracy <= 0) return Constants.i18n("good");
        if (accuracy == 1) return Constants.i18n("great");
        var text = Constants.i18n(accuracy >= 3 ? "insane" : "perfect");
        if (combo >= 2) text += " x" + combo.ToString(CultureInfo.InvariantCulture);
        return text;
    }
}

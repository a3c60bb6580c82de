using System.Collections.Concurrent;
using System.Globalization;
using PokeClimb.Engine.Animation;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Text;
using PokeClimb.Engine.UI;

namespace PokeClimb.Game.Flow;

/// <summary>The grade pop-up: the grade's word in its font material, with the combo after a perfect streak.</summary>
public sealed class CoolBehaviour : StateMachineBehaviour
{
    /// <summary>Font materials: 0 "good", 1 "great", 2 "perfect" and "insane".</summary>
    public FontMaterial?[] coolMat = GradeMaterials();

    /// <summary>The house look of the grades: a calm green, a bright blue, and gold with a heavy outline for the best.</summary>
    public static FontMaterial[] GradeMaterials() => new[]
    {
        new FontMaterial("Good") { FaceColor = new Color(0.55f, 0.95f, 0.45f), OutlineColor = new Color(0.1f, 0.35f, 0.1f), OutlineWidth = 0.15f },
        new FontMaterial("Great") { FaceColor = new Color(0.4f, 0.8f, 1f), OutlineColor = new Color(0.05f, 0.2f, 0.45f), OutlineWidth = 0.2f },
        new FontMaterial("Perfect") { FaceColor = new Color(1f, 0.85f, 0.15f), OutlineColor = new Color(0.6f, 0.15f, 0f), OutlineWidth = 0.3f, ShadowOffset = new System.Numerics.Vector2(2f, -2f) },
    };

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        var label = animator.GetComponentInChildren<Label>();
        if (label == null) return;
        int accuracy = animator.GetInteger("accuracy");
        label.Text = ShownGrade(accuracy, GameData.data.combo);
        int mat = accuracy <= 0 ? 0 : accuracy == 1 ? 1 : 2;
        if (mat < coolMat.Length && coolMat[mat] != null) label.FontMaterial = coolMat[mat];
    }

    // Streak texts made once per grade word and combo for the whole run of the game, not per level's HUD:
    // a streak of perfects builds one string per count it first reaches.
    private static readonly ConcurrentDictionary<(string, int), string> streakTexts = new();

    private static string ShownGrade(int accuracy, int combo)
    {
        if (accuracy <= 1 || combo < 2) return GradeText(accuracy, combo);
        var word = Constants.i18n(accuracy >= 3 ? "insane" : "perfect");
        if (!streakTexts.TryGetValue((word, combo), out var text)) streakTexts.TryAdd((word, combo), text = GradeText(accuracy, combo));
        return text;
    }

    /// <summary>
    /// Makes the streak texts of both words up to this combo, in the player's language, if not made yet: a
    /// level's start calls it, so the first time a streak reaches a count in play builds nothing.
    /// </summary>
    public static void PrepareStreakTexts(int upTo)
    {
        for (int combo = 2; combo <= upTo; combo++)
        {
            ShownGrade(2, combo);
            ShownGrade(3, combo);
        }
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

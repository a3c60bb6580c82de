using PokeClimb.Engine.Core;
using PokeClimb.Engine.UI;
using PokeClimb.Game.Platform;

namespace PokeClimb.Game.Debug;

/// <summary>
/// A hidden patch of the screen: held down for a second in a development build, or seven seconds in
/// a release build, it opens the debug menu. Letting go or sliding off cancels the hold. The hold is
/// real time, so it also counts while a prompt has the game frozen.
/// </summary>
public sealed class TriggerDebugMenu : Component, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public const float DevHoldSeconds = 1f;
    public const float ReleaseHoldSeconds = 7f;

    public Template? debugMenu;

    private bool holding;
    private float held;

    public float HoldSeconds => Engine.Application.IsDevelopmentBuild ? DevHoldSeconds : ReleaseHoldSeconds;

    public bool IsHolding => holding;

    public void OnPointerDown(PointerEventData eventData)
    {
        holding = true;
        held = 0f;
    }

    public void OnPointerUp(PointerEventData eventData) => holding = false;

    public void OnPointerExit(PointerEventData eventData) => holding = false;

    protected override void Update()
    {
        if (!holding) return;
        held += Time.UnscaledDeltaTime;
        // A hair of slack so a hold of exactly the time, counted in frames, is enough.
        if (held + 1e-4f < HoldSeconds) return;
        holding = false;
        ShowDebugMenu();
    }

    public void ShowDebugMenu()
    {
        // Straight to the device: the tester feels it even with the game's haptics switched off.
        HapticFeedback.Device.Vibrate();
        if (debugMenu != null && DebugMenuScript.instance == null) SceneObject.Instantiate(debugMenu);
    }
}

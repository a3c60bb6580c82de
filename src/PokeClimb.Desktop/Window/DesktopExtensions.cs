using PokeClimb.Desktop.Audio;
using PokeClimb.Desktop.Effects;
using PokeClimb.Desktop.Rendering;
using PokeClimb.Desktop.Ui;
using PokeClimb.Engine.Diagnostics;

namespace PokeClimb.Desktop.Window;

/// <summary>
/// The draw passes and modules of the window, listed here: a new pass or module is added to its list.
/// Each is created once after the window opened and run in ascending <c>Order</c> (equal orders keep
/// the listed order); one that fails to construct is logged and left out, and the window goes on.
/// </summary>
public static class DesktopExtensions
{
    public static List<IDrawPass> CreateDrawPasses() => CreateAll<IDrawPass>(
        static p => p.Order,
        static () => new EffectsDrawPass(),
        static () => new UiDrawPass());

    public static List<IDesktopModule> CreateModules() => CreateAll<IDesktopModule>(
        static m => m.Order,
        static () => new FontModule(),
        static () => new AudioDeviceModule());

    public static List<T> CreateAll<T>(Func<T, int> order, params Func<T>[] makers) where T : class
    {
        var made = new List<(T Part, int Listed)>(makers.Length);
        for (int i = 0; i < makers.Length; i++)
        {
            try
            {
                made.Add((makers[i](), i));
            }
            catch (Exception e)
            {
                Log.Error($"Could not create {typeof(T).Name} #{i + 1}: {e.Message}");
            }
        }
        return made.OrderBy(p => order(p.Part)).ThenBy(p => p.Listed).Select(p => p.Part).ToList();
    }
}

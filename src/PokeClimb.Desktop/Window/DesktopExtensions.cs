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
        var made = new List<T>(makers.Length);
        var orders = new int[makers.Length];
        for (int i = 0; i < makers.Length; i++)
        {
            T part;
            try
            {
                part = makers[i]();
            }
            catch (Exception e)
            {
                Log.Error($"Could not create {typeof(T).Name} #{i + 1}: {e.Message}");
                continue;
            }
            // Inserted after every part of an equal or lower order: listed order breaks ties. A plain loop, not
            // LINQ, which the window would compile on the spot between opening and its first picture.
            int o = order(part), j = made.Count;
            while (j > 0 && orders[j - 1] > o) j--;
            Array.Copy(orders, j, orders, j + 1, made.Count - j);
            orders[j] = o;
            made.Insert(j, part);
        }
        return made;
    }
}

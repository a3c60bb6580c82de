using System.Reflection;
using PokeClimb.Desktop.Rendering;
using PokeClimb.Engine.Diagnostics;

namespace PokeClimb.Desktop.Window;

/// <summary>
/// Finds the draw passes and modules other parts of the backend contribute: one instance of every
/// concrete type in this assembly with a parameterless constructor, in ascending order.
/// </summary>
public static class DesktopExtensions
{
    public static List<IDrawPass> CreateDrawPasses() => CreateAll<IDrawPass>(typeof(DesktopExtensions).Assembly, static p => p.Order);

    public static List<IDesktopModule> CreateModules() => CreateAll<IDesktopModule>(typeof(DesktopExtensions).Assembly, static m => m.Order);

    public static List<T> CreateAll<T>(Assembly assembly, Func<T, int> order) where T : class
    {
        var made = new List<T>();
        foreach (var type in LoadableTypes(assembly).OrderBy(static t => t.FullName, StringComparer.Ordinal))
        {
            if (type.IsAbstract || type.IsInterface || type.ContainsGenericParameters || !typeof(T).IsAssignableFrom(type)) continue;
            if (type.GetConstructor(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance, Type.EmptyTypes) == null) continue;
            try
            {
                made.Add((T)Activator.CreateInstance(type, nonPublic: true)!);
            }
            catch (Exception e)
            {
                Log.Error($"Could not create {type.Name}: {e.InnerException?.Message ?? e.Message}");
            }
        }
        // Stable: equal orders keep the name order above.
        return made.Select((x, i) => (x, i)).OrderBy(p => order(p.x)).ThenBy(p => p.i).Select(p => p.x).ToList();
    }

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(static t => t != null)!; }
    }
}

namespace PokeClimb.Engine.Diagnostics;

/// <summary>
/// The one report for an exception thrown by a callback the engine or the window host runs (a component
/// step, a contact, a state behaviour, a system, a draw pass, a module): logged as an error with the type
/// that threw, the step and the object it sits on, after which the caller carries on with the next one.
/// </summary>
public static class ExceptionGuard
{
    public static void Report(object source, string step, Exception e, string? objectName = null) =>
        Log.Error(objectName == null
            ? $"Exception in {source.GetType().Name}.{step}: {e}"
            : $"Exception in {source.GetType().Name}.{step} on '{objectName}': {e}");

    /// <summary>Runs one callback of the target; a static lambda keeps the call free of allocations.</summary>
    public static void Run<T>(T target, string step, Action<T> call, string? objectName = null) where T : notnull
    {
        try { call(target); }
        catch (Exception e) { Report(target, step, e, objectName); }
    }
}

namespace PokeClimb.Engine.Core;

/// <summary>
/// A named factory that builds an object hierarchy. Instantiating runs the factory inside a
/// construction scope, so Awake and OnEnable of every new component run after the whole tree exists.
/// </summary>
public sealed class Template
{
    private readonly Func<SceneObject> build;

    public Template(string name, Func<SceneObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    internal SceneObject Build() => build();

    public override string ToString() => Name;
}

namespace Tarnvale.Engine.Scenes;

/// <summary>
/// A stored scene object that is created at run time: a name and a build step that fills a fresh, not yet woken
/// root object with components and children. <see cref="World.Create(ObjectTemplate, System.Numerics.Vector3, System.Numerics.Quaternion, SceneObject?)"/>
/// runs the build, places the object and wakes it before returning.
/// </summary>
public sealed class ObjectTemplate
{
    public ObjectTemplate(string name, Action<SceneObject> build)
    {
        Name = name;
        Build = build;
    }

    public string Name { get; }

    public Action<SceneObject> Build { get; }

    public override string ToString() => Name;
}

using System.Numerics;

namespace Wreckyard.Engine;

/// <summary>
/// An object template: a factory that builds a fresh object tree. Instantiating builds the whole tree first and
/// only then runs the creation steps of its components, so components may find each other in Awake.
/// </summary>
public sealed class Template
{
    private readonly Func<GameObject> build;

    public Template(string name, Func<GameObject> build)
    {
        Name = name;
        this.build = build ?? throw new ArgumentNullException(nameof(build));
    }

    public string Name { get; }

    public GameObject Instantiate(Transform? parent = null)
    {
        var rt = Runtime.Current;
        rt.BeginConstruction();
        GameObject obj;
        try
        {
            obj = build();
            if (parent is not null) obj.Transform.SetParent(parent, false);
        }
        finally
        {
            rt.EndConstruction();
        }
        return obj;
    }

    public GameObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var rt = Runtime.Current;
        rt.BeginConstruction();
        GameObject obj;
        try
        {
            obj = build();
            if (parent is not null) obj.Transform.SetParent(parent, false);
            obj.Transform.SetPositionAndRotation(position, rotation);
        }
        finally
        {
            rt.EndConstruction();
        }
        return obj;
    }

    public override string ToString() => Name;
}

namespace Fluno.Engine;

/// <summary>
/// Resolves reference fields while content is read: "." or "./A/B" name an object of the same
/// template (below its root), anything else a resource path. The result is the component of the
/// field's type on that object (or the object, transform or asset itself).
/// </summary>
internal sealed class ContentReferenceResolver : IRecordReferenceResolver
{
    private readonly string _file;
    private readonly SceneObject? _root;

    public ContentReferenceResolver(string file, SceneObject? root)
    {
        _file = file;
        _root = root;
    }

    /// <summary>The object whose fields are being read, for messages.</summary>
    public string Owner { get; set; } = "";

    public bool TryResolve(string reference, Type fieldType, out object? value)
    {
        value = null;
        if (reference.Length == 0)
        {
            return true;
        }

        if (reference == "." || reference.StartsWith("./", StringComparison.Ordinal))
        {
            var target = reference == "." ? _root?.Transform : _root?.Transform.Find(reference[2..]);
            if (target is null)
            {
                Content.ReportProblem(_file, $"{Owner}: no object \"{reference}\" in this template");
                return false;
            }

            value = FromObject(target.SceneObject, fieldType);
        }
        else
        {
            value = Content.Load(reference, fieldType);
        }

        if (value is null)
        {
            Content.ReportProblem(_file, $"{Owner}: broken reference \"{reference}\" ({fieldType.Name})");
            return false;
        }

        return true;
    }

    private static object? FromObject(SceneObject obj, Type type)
    {
        if (type.IsInstanceOfType(obj))
        {
            return obj;
        }

        if (type == typeof(Transform))
        {
            return obj.Transform;
        }

        return obj.GetComponent(type);
    }
}

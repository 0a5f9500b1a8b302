/*
 * Builds trees of template objects from JSON in two passes: BuildNode creates the objects with
 * their components, then Bind fills in the component fields. The split lets "./A/B" name an object
 * that comes later in the file than the component pointing at it. Both passes share a pending list
 * whose entries are views into the parsed document, so binding has to finish before that document
 * is disposed. A malformed node or component entry is reported through Content.ReportProblem and
 * skipped, and the rest of the tree is still built.
 */
using System.Text.Json;

namespace Fluno.Engine;

/// <summary>
/// Reads templates (".object.json") and scenes (".scene.json"). A node is
/// <c>{"name", "tag", "layer", "active", "position", "rotation" (Euler degrees), "scale",
/// "template" (copy another template first), "components": [{"$type", "$enabled", fields…}],
/// "children": [nodes]}</c>; a scene is <c>{"objects": [nodes]}</c>. Component fields bind like
/// record fields; a reference field holds a resource path, or "." / "./Child/Grandchild" for an
/// object of the same template, and resolves to the component of the field's type.
/// </summary>
internal static class TemplateReader
{
    /// <summary>
    /// Returns null, with nothing put in the cache, when the document cannot be parsed or its root
    /// is not a JSON object. Fields that fail to bind are only reported, and the template is still
    /// returned.
    /// </summary>
    public static EngineObject? ReadTemplate(string fullPath, string resourcePath, ContentCache cache, ContentKey key)
    {
        var file = Content.FileLabel(fullPath);
        using var doc = Content.ParseJson(fullPath, file);
        if (doc is null)
        {
            return null;
        }

        // One list serves the whole tree: the recursive BuildNode calls add to it, and nothing is
        // bound until the last child exists.
        var pending = new List<PendingFields>();
        var root = BuildNode(doc.RootElement, file, pending, Content.LastSegment(resourcePath));
        if (root is null)
        {
            return null;
        }

        // Cached before binding, so a template may refer to itself.
        cache.Set(key, root);
        Bind(root, file, pending);
        return root;
    }

    public static EngineObject? ReadScene(string fullPath, string resourcePath)
    {
        var file = Content.FileLabel(fullPath);
        using var doc = Content.ParseJson(fullPath, file);
        if (doc is null)
        {
            return null;
        }

        var roots = new List<SceneObject>();
        // Without an "objects" array the result is a scene with no roots rather than null, unlike
        // a document that fails to parse.
        if (!doc.RootElement.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
        {
            Content.ReportProblem(file, "a scene needs an \"objects\" array");
            return new SceneAsset(Content.LastSegment(resourcePath), roots);
        }

        foreach (var node in objects.EnumerateArray())
        {
            // Each root gets its own list and its own Bind call, so "." and "./A" references stay
            // inside that root and cannot reach a sibling root.
            var pending = new List<PendingFields>();
            var root = BuildNode(node, file, pending, "SceneObject");
            if (root is not null)
            {
                Bind(root, file, pending);
                roots.Add(root);
            }
        }

        return new SceneAsset(Content.LastSegment(resourcePath), roots);
    }

    /// <summary>
    /// The default name goes only to objects created here. A node copied from a template keeps the
    /// name the clone came with unless it has its own "name". The properties below are applied
    /// after the copy, so they override what the template set.
    /// </summary>
    private static SceneObject? BuildNode(JsonElement node, string file, List<PendingFields> pending, string defaultName)
    {
        if (node.ValueKind != JsonValueKind.Object)
        {
            Content.ReportProblem(file, "an object node must be a JSON object");
            return null;
        }

        SceneObject obj;
        if (node.TryGetProperty("template", out var templateRef) && templateRef.ValueKind == JsonValueKind.String)
        {
            // A template that starts from itself, directly or through others, would never finish.
            var cycle = Content.TemplateCycle(templateRef.GetString()!);
            var baseTemplate = cycle is null ? Content.LoadBase(templateRef.GetString()!) : null;
            // A cyclic or missing template is replaced by an empty object, so the node's own name,
            // components and children are still read and the surrounding tree keeps its shape.
            if (cycle is not null)
            {
                Content.ReportProblem(file, $"templates start from each other in a cycle: {cycle}");
                obj = new SceneObject(defaultName, ObjectOrigin.Template);
            }
            else if (baseTemplate is null)
            {
                Content.ReportProblem(file, $"template \"{templateRef.GetString()}\" not found");
                obj = new SceneObject(defaultName, ObjectOrigin.Template);
            }
            else
            {
                obj = TemplateCloner.CloneTree(baseTemplate, ObjectOrigin.Template);
            }
        }
        else
        {
            // Also reached when "template" is present but not a string.
            obj = new SceneObject(defaultName, ObjectOrigin.Template);
        }

        if (node.TryGetProperty("name", out var name) && name.ValueKind == JsonValueKind.String)
        {
            obj.Name = name.GetString()!;
        }

        if (node.TryGetProperty("tag", out var tag) && tag.ValueKind == JsonValueKind.String)
        {
            obj.Tag = tag.GetString()!;
        }

        if (node.TryGetProperty("layer", out var layer))
        {
            obj.Layer = ReadLayer(layer, file);
        }

        // Only an explicit false has an effect; true or a missing value leaves the state the
        // object already has, including one copied from a template.
        if (node.TryGetProperty("active", out var active) && active.ValueKind is JsonValueKind.False)
        {
            obj.SetActiveDetached(false);
        }

        // A missing vector leaves the current value alone, which for a copied node is the
        // template's.
        if (TryReadVector(node, "position", out var position))
        {
            obj.Transform.LocalPosition = position;
        }

        if (TryReadVector(node, "rotation", out var euler))
        {
            obj.Transform.LocalRotation = Rotation.Euler(euler);
        }

        if (TryReadVector(node, "scale", out var scale))
        {
            obj.Transform.LocalScale = scale;
        }

        if (node.TryGetProperty("components", out var components) && components.ValueKind == JsonValueKind.Array)
        {
            foreach (var entry in components.EnumerateArray())
            {
                AddComponent(obj, entry, file, pending);
            }
        }

        // These children are added to those a copied template brought along; a child is not
        // matched to an existing one by name.
        if (node.TryGetProperty("children", out var children) && children.ValueKind == JsonValueKind.Array)
        {
            foreach (var childNode in children.EnumerateArray())
            {
                var child = BuildNode(childNode, file, pending, "SceneObject");
                // The child's own subtree is complete by now; a node that was not an object gives
                // null and is passed over.
                child?.Transform.AttachDetachedChild(obj.Transform);
            }
        }

        return obj;
    }

    private static void AddComponent(SceneObject obj, JsonElement entry, string file, List<PendingFields> pending)
    {
        if (entry.ValueKind != JsonValueKind.Object || !entry.TryGetProperty("$type", out var typeName) || typeName.ValueKind != JsonValueKind.String)
        {
            Content.ReportProblem(file, $"a component of {obj.Name} needs a \"$type\"");
            return;
        }

        var type = ContentTypes.Find(typeName.GetString()!);
        // Transform is refused because an object already has one, which is set through "position",
        // "rotation" and "scale".
        if (type is null || !typeof(Component).IsAssignableFrom(type) || type == typeof(Transform))
        {
            Content.ReportProblem(file, $"unknown component type \"{typeName.GetString()}\" on {obj.Name}");
            return;
        }

        // A node copied from another template may already carry this component: fields then override it.
        var component = obj.GetComponent(type);
        // An existing component is reused only when the entry has "$override": true. Otherwise a
        // further one is attached, even if the object already carries that type.
        if (component is null || !entry.TryGetProperty("$override", out var over) || over.ValueKind != JsonValueKind.True)
        {
            component = (Component)GeneratedRecords.NewEngineObject(type);
            obj.AttachComponent(component);
        }

        if (component is Behaviour behaviour && entry.TryGetProperty("$enabled", out var enabled) && enabled.ValueKind == JsonValueKind.False)
        {
            behaviour.SetEnabledDetached(false);
        }

        // Bound while the template's document is still open (see ReadTemplate and ReadScene), so the entry needs no copy.
        pending.Add(new PendingFields(component, entry));
    }

    private static void Bind(SceneObject root, string file, List<PendingFields> pending)
    {
        // References start at the root of the tree, not at the component's own object: on a
        // component of child A, "./B" means root/B, not root/A/B.
        var resolver = new ContentReferenceResolver(file, root);
        foreach (var (component, fields) in pending)
        {
            // The resolver is shared by all entries, so the owner must be set before each
            // Overwrite for its messages to name the right object.
            resolver.Owner = component.SceneObject.Name;
            ContentFieldNames.ReportUnknown(fields, component.GetType(), file, component.SceneObject.Name);
            if (!RecordJson.Overwrite(fields, component, resolver))
            {
                Content.ReportProblem(file, $"fields of {component.GetType().Name} on {component.SceneObject.Name} could not be read");
            }
        }
    }

    /// <summary>
    /// A component whose fields are bound once its whole tree is built. A class, so that the list
    /// of them runs on precompiled code (a list of pairs had its code compiled on the main thread).
    /// </summary>
    private sealed record PendingFields(Component Component, JsonElement Fields);

    /// <summary>
    /// A whole number is used as given and a string is looked up by name. An unknown name is
    /// reported and gives layer 0; any other value, such as 1.5 or true, gives 0 without a message.
    /// </summary>
    private static int ReadLayer(JsonElement layer, string file)
    {
        if (layer.ValueKind == JsonValueKind.Number && layer.TryGetInt32(out var index))
        {
            return index;
        }

        if (layer.ValueKind == JsonValueKind.String)
        {
            // Layer names are registered by the start-up code of the game's assemblies, so that
            // has to run before the lookup.
            ContentTypes.LoadOwnAssemblies();
            var byName = Layers.NameToLayer(layer.GetString()!);
            if (byName >= 0)
            {
                return byName;
            }

            Content.ReportProblem(file, $"unknown layer \"{layer.GetString()}\"");
        }

        return 0;
    }

    /// <summary>
    /// False means the property is missing or not an object, and the caller then changes nothing.
    /// </summary>
    private static bool TryReadVector(JsonElement node, string name, out Vector3 value)
    {
        value = default;
        if (!node.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.Object)
        {
            return false;
        }

        // A missing or non-numeric axis becomes 0, not the object's current value: "scale": {"x":
        // 2} gives (2, 0, 0).
        value = new Vector3(Component(v, "x"), Component(v, "y"), Component(v, "z"));
        return true;

        static float Component(JsonElement v, string axis) =>
            v.TryGetProperty(axis, out var c) && c.ValueKind == JsonValueKind.Number ? c.GetSingle() : 0f;
    }
}

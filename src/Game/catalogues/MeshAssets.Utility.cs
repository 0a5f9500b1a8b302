using Fluno.Foundations;

namespace Fluno.Shell;

public partial class MeshAssets
{
    /// <summary>Keeps generated child objects, meshes and colliders in step with a mesh list.</summary>
    public static class Utility
    {
        private const string DefaultLayerName = "Default";
        private const string AltLayerName = "DefaultAlt";

        /// <summary>
        /// <paramref name="t"/>, or a new object named <paramref name="name"/> when it is missing,
        /// under <paramref name="parent"/>, with its local pose reset to <paramref name="localPosition"/>;
        /// with <paramref name="addUnselect"/> it and everything below it carry the <see cref="Unselect"/> marker.
        /// </summary>
        public static Transform EnsureTransform(string name, Transform? t, Transform? parent, Vector3 localPosition, bool addUnselect)
        {
            var result = EnsureParented(name, t, parent);
            result.ResetLocal(localPosition);
            MarkUnselect(result, addUnselect);
            return result;
        }

        /// <summary>As <see cref="EnsureTransform"/>, keeping the local pose.</summary>
        public static Transform EnsureTransformSimple(string name, Transform? t, Transform? parent, bool addUnselect)
        {
            var result = EnsureParented(name, t, parent);
            MarkUnselect(result, addUnselect);
            return result;
        }

        /// <summary>
        /// With <paramref name="add"/>: keeps the given component, else the object's <typeparamref name="T"/>,
        /// else adds one. Without: destroys the object's <typeparamref name="T"/> at once and clears the reference.
        /// </summary>
        public static void EnsureComponent<T>(bool add, SceneObject obj, ref T? component)
            where T : Component
        {
            if (add)
            {
                if (!component.Exists())
                {
                    component = obj.GetComponent<T>() ?? (T)obj.AddComponent(typeof(T));
                }

                return;
            }

            var existing = obj.GetComponent<T>();
            if (existing.Exists())
            {
                SceneObject.DestroyNow(existing);
            }

            component = null;
        }

        /// <summary>
        /// Keeps a child "Meshes" (first among its siblings) with one "MeshObject" per mesh of
        /// <paramref name="meshData"/>, each carrying a <see cref="MeshObject"/> with its mesh and the
        /// material, and a child "Colliders" with one "MeshCollider" per collider mesh.
        /// </summary>
        public static void EnsureMeshes(
            MeshData meshData,
            ref List<MeshObject?> meshObjects,
            ref List<MeshCollider?> colliders,
            ref Transform? meshesTransform,
            ref Transform? collidersTransform,
            Transform transform,
            Material? material)
        {
            meshesTransform = EnsureTransformSimple("Meshes", meshesTransform, transform, addUnselect: false);
            meshesTransform.SetAsFirstSibling();
            collidersTransform = EnsureTransformSimple("Colliders", collidersTransform, transform, addUnselect: false);

            var meshes = meshData?.meshes ?? new List<Mesh?>();
            var colliderMeshes = meshData?.colliderMeshes ?? new List<Mesh?>();
            meshObjects ??= new List<MeshObject?>();
            colliders ??= new List<MeshCollider?>();
            FillMeshList("MeshObject", ref meshObjects, ref meshes, meshesTransform, (meshObject, mesh) => SetupMeshObject(meshObject, mesh, material));
            FillMeshList("MeshCollider", ref colliders, ref colliderMeshes, collidersTransform, static (collider, mesh) => SetupCollider(collider, mesh, altLayer: false));
        }

        /// <summary>
        /// Makes <paramref name="list"/> one entry per mesh: drops missing entries, destroys the first
        /// entries' objects while there are too many, appends new objects named <paramref name="objName"/>
        /// while there are too few, then parents each under <paramref name="parent"/> and sets it up
        /// with the mesh at its index.
        /// </summary>
        public static void FillMeshList<T>(string objName, ref List<T?> list, ref List<Mesh?> meshes, Transform? parent, Action<T, Mesh?> setup)
            where T : Component
        {
            list ??= new List<T?>();
            meshes ??= new List<Mesh?>();
            list.RemoveAll(static entry => !entry.Exists());
            while (list.Count > meshes.Count)
            {
                EditorActions.DestroyImmidiate(list[0]!.SceneObject);
                list.RemoveAt(0);
            }

            while (list.Count < meshes.Count)
            {
                list.Add((T)new SceneObject(objName).AddComponent(typeof(T)));
            }

            for (var i = 0; i < list.Count; i++)
            {
                var entry = list[i]!;
                entry.Transform.SetParent(parent, worldPositionStays: false);
                setup?.Invoke(entry, meshes[i]);
            }
        }

        /// <summary>Makes sure <paramref name="t"/> and every object below it carry an <see cref="Unselect"/> marker.</summary>
        public static void EnsureUnselectOnChildren(Transform t)
        {
            if (t.GetComponent<Unselect>() is null)
            {
                t.SceneObject.AddComponent<Unselect>();
            }

            for (var i = 0; i < t.ChildCount; i++)
            {
                EnsureUnselectOnChildren(t.GetChild(i));
            }
        }

        /// <summary>Gives the collider its mesh, puts it on "DefaultAlt" or "Default" and resets its local pose.</summary>
        public static void SetupCollider(MeshCollider collider, Mesh? mesh, bool altLayer)
        {
            collider.mesh = mesh;
            collider.SceneObject.Layer = LayerOrDefault(altLayer ? AltLayerName : DefaultLayerName);
            collider.Transform.ResetLocal();
        }

        /// <summary>Makes the trigger's mesh collider (added when missing) a convex trigger of the mesh and resets its local pose.</summary>
        public static void SetupTrigger3D(Trigger3D trigger, Mesh? mesh)
        {
            var collider = trigger.GetComponent<MeshCollider>() ?? trigger.SceneObject.AddComponent<MeshCollider>();
            collider.mesh = mesh;
            collider.convex = true;
            collider.isTrigger = true;
            trigger.Transform.ResetLocal();
        }

        /// <summary>Gives the object its mesh and material (its filter and renderer are added when missing) and resets its local pose.</summary>
        public static void SetupMeshObject(MeshObject meshObject, Mesh? mesh, Material? material)
        {
            meshObject.SetMesh(mesh);
            meshObject.SetMaterial(material);
            meshObject.Transform.ResetLocal();
        }

        private static Transform EnsureParented(string name, Transform? t, Transform? parent)
        {
            if (!t.Exists())
            {
                t = new SceneObject(name).Transform;
            }

            if (!ReferenceEquals(t.Parent, parent))
            {
                t.SetParent(parent, worldPositionStays: false);
            }

            return t;
        }

        private static void MarkUnselect(Transform t, bool addUnselect)
        {
            if (addUnselect)
            {
                EnsureUnselectOnChildren(t);
            }
        }

        private static int LayerOrDefault(string name)
        {
            var layer = Layers.NameToLayer(name);
            if (layer >= 0)
            {
                return layer;
            }

            Log.Warning($"{nameof(MeshAssets)}.{nameof(Utility)}: no layer \"{name}\"; using the default layer");
            return Layers.Default;
        }
    }
}

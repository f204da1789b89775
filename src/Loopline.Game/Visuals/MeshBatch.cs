using System.Numerics;
using Loopline.Engine;
using Loopline.Engine.Rendering;

namespace Loopline.Game.Visuals;

/// <summary>
/// Folds the still parts under an object into a few meshes with vertex colours: one for the lit
/// opaque parts, one for the unlit ones and one for the see-through ones, each drawn in one call.
/// </summary>
public static class MeshBatch
{
    /// <summary>
    /// Combines every renderer under <paramref name="parts"/> into renderers on <paramref name="target"/>,
    /// then removes the parts; <paramref name="backdrop"/> puts them in the board's still ground layer.
    /// </summary>
    public static void Combine(GameObject parts, Transform target, string name, bool backdrop = false)
    {
        var toTarget = target.WorldToLocalMatrix;
        var lit = new Builder();
        var unlit = new Builder();
        var clear = new Builder();
        foreach (var renderer in parts.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (renderer.Mesh is not { } mesh)
            {
                continue;
            }
            var material = renderer.SharedMaterial;
            var builder = material.Color.A < 1f ? clear : material.Lit ? lit : unlit;
            builder.Add(mesh, renderer.Transform.LocalToWorldMatrix * toTarget, material.Color);
        }
        lit.AddRenderer(target, name, lit: true, seeThrough: false, backdrop);
        unlit.AddRenderer(target, name + " Glow", lit: false, seeThrough: false, backdrop);
        clear.AddRenderer(target, name + " Shade", lit: false, seeThrough: true, backdrop);
        parts.DestroyImmediate();
    }

    private sealed class Builder
    {
        private readonly List<Vector3> vertices = [];
        private readonly List<Vector3> normals = [];
        private readonly List<Color> colors = [];
        private readonly List<int> indices = [];

        public void Add(Mesh mesh, Matrix4x4 matrix, Color tint)
        {
            var normalMatrix = Matrix4x4.Invert(matrix, out var inverse) ? Matrix4x4.Transpose(inverse) : matrix;
            var start = vertices.Count;
            for (var i = 0; i < mesh.Vertices.Length; i++)
            {
                vertices.Add(Vector3.Transform(mesh.Vertices[i], matrix));
                var n = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
                normals.Add(n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY);
                colors.Add(mesh.Colors is { } own ? tint * own[i] : tint);
            }
            foreach (var index in mesh.Indices)
            {
                indices.Add(start + index);
            }
        }

        public void AddRenderer(Transform parent, string name, bool lit, bool seeThrough, bool backdrop)
        {
            if (indices.Count == 0)
            {
                return;
            }
            var obj = new GameObject(name, parent);
            var renderer = obj.AddComponent<MeshRenderer>();
            renderer.Mesh = new Mesh(name, [.. vertices], [.. indices], [.. normals], [.. colors]);
            renderer.Backdrop = backdrop;
            // the vertex colours carry the look; a see-through batch keeps below-one alpha for the blended pass
            renderer.Material = new Material(name, new Color(1f, 1f, 1f, seeThrough ? 0.999f : 1f)) { Lit = lit };
        }
    }
}

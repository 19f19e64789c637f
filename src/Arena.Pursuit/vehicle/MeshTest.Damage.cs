/*
 * Deforms, breaks up and restores the split body by editing the vertex and colour arrays held
 * here, then assigning them back to the mesh. Damage and Hit do nothing until Start2 has built
 * that mesh; both set changed, without which Reset returns at once. Hit copies each element into a
 * piece mesh, hands it to MakePieces to be launched, and hides the element by collapsing its
 * vertices. Indices are never touched, so Reset only has to bring back positions, detached flags
 * and colours.
 */
using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Dynamics;
using Arena.Engine.Mathematics;
using Arena.Engine.Rendering;

namespace Arena.Pursuit.Vehicle;

public partial class MeshTest
{
    /// <summary>Pieces made by the last <see cref="Hit"/> (the "oskolok" objects, copies included).</summary>
    public readonly List<GameObject> lastPieces = [];

    /// <summary>Three dents around a world point: vertices pushed once each along a random direction, paint darkened.</summary>
    public void Damage(Vector3 point)
    {
        if (!split)
            return;
        changed = true;
        var p = body.InverseTransformPoint(point);
        color32s ??= mesh!.colors32;
        var scale = lossyScale.X;
        for (var dent = 0; dent < 3; dent++)
        {
            // The probe picks the next dent's centre: the vertex nearest to it, at its position
            // before this dent's push, so the three dents wander from the hit point.
            var q = p + Rand.insideUnitSphere;
            var dir = Rand.onUnitSphere;
            var best = 99999f;
            var nearest = p;
            for (var j = 0; j < vertices.Length; j++)
            {
                var v = vertices[j];
                var toProbe = Vector3.Distance(v, q);
                if (toProbe < best)
                {
                    best = toProbe;
                    nearest = v;
                }
                var w = DentRadius - (Vector3.Distance(v, p) * scale);
                if (w <= 0)
                    continue;
                // A vertex already moved is left alone, so repeated hits cannot push it further
                // until a reset. At the centre w is 0.7, giving a push of about 0.17 world units;
                // dividing by scale turns that into mesh units.
                if ((v - oldVertices[j]).LengthSquared() < UnmovedSqr)
                    vertices[j] = v + (dir * (MathF.Sqrt(w) * 0.2f / scale));
                if (j < color32s.Length)
                {
                    // The factor is so steep that white paint reaches 85 once w passes 0.017,
                    // leaving only a thin blended rim.
                    var c = (byte)Math.Clamp(MathF.Max(color32s[j].r + (w * -10000), Scorched), 0, 255);
                    color32s[j] = new Color32(c, c, c, c);
                }
            }
            p = nearest;
        }
        mesh!.colors32 = color32s;
        mesh.vertices = vertices;
    }

    /// <summary>
    /// Knocks off up to <paramref name="max"/> elements nearest to a world point as flying pieces, while the budget
    /// <paramref name="cnt"/> lasts (each piece costs its size in world units); <paramref name="vel"/> sets them flying.
    /// </summary>
    public void Hit(Vector3 point, Vector3 vel, float cnt, float max)
    {
        lastPieces.Clear();
        if (cnt < 0 || !split)
            return;
        changed = true;
        var p = body.InverseTransformPoint(point);
        // Elements already detached or too small still count towards max, so fewer may come off.
        var nearest = elements.OrderBy(e => Vector3.Distance(e.b.center, p)).Take(Math.Max(0, (int)max)).ToList();
        foreach (var element in nearest)
        {
            // Corners come in threes, so three triangles (9) stay on and four (12) can come off.
            if (element.detached || element.list.Count <= SmallestPiece)
                continue;
            // Must precede the collapse below, because it copies the current vertex positions.
            element.GenerateVertex();
            var pieceMesh = element.BuildMesh();
            var size = pieceMesh.bounds.size.Length() * lossyScale.X;
            // With a budget of 1, a piece of 0.6 leaves 0.4; a following one of 0.5 ends the loop
            // and stays on the car.
            cnt -= size;
            if (cnt < 0)
                break;
            if (destrQuality > 0)
                MakePieces(element, pieceMesh, size, point, vel);
            // Zero-area triangles draw nothing, and elements share no vertices, so neighbours keep
            // their shape.
            foreach (var v in element.list)
                vertices[v] = Vector3.Zero;
            element.detached = true;
        }
        mesh!.vertices = vertices;
    }

    /// <summary>Makes the body whole again: start shape, every element back, white paint.</summary>
    public void Reset(bool local)
    {
        if (!changed)
            return;
        changed = false;
        if (oldVertices.Length > 0)
        {
            // Cloned so that later dents cannot alter the start shape.
            vertices = (Vector3[])oldVertices.Clone();
            mesh!.vertices = vertices;
            foreach (var e in elements)
                e.detached = false;
        }
        ResetColor();
    }

    /// <summary>Paints every vertex opaque white (a mesh without vertex colours keeps none).</summary>
    public void ResetColor()
    {
        if (mesh is null)
            return;
        color32s = new Color32[mesh.colors32.Length];
        Array.Fill(color32s, new Color32(255, 255, 255, 255));
        mesh.colors32 = color32s;
    }

    private void MakePieces(Element element, Mesh pieceMesh, float size, Vector3 point, Vector3 vel)
    {
        var t = body;
        var piece = new GameObject("piece") { layer = Layer.particles };
        piece.transform.SetPositionAndRotation(t.position, t.rotation);
        piece.transform.localScale = lossyScale;
        piece.AddComponent<MeshFilter>().sharedMesh = pieceMesh;
        var renderer = piece.AddComponent<MeshRenderer>();
        if (bodyMaterials.Length > 0)
            renderer.sharedMaterial = bodyMaterials[element.materialGroup % bodyMaterials.Length];
        var box = piece.AddComponent<BoxCollider>();
        box.center = pieceMesh.bounds.center;
        box.size = Vector3.Max(pieceMesh.bounds.size, new Vector3(0.02f));
        box.sharedMaterial = new PhysicMaterial();
        var oskolok = new GameObject("oskolok") { layer = Layer.particles };
        // The parent sits at the piece's centre, so the body tumbles about that and not about the
        // car's origin.
        oskolok.transform.SetPositionAndRotation(piece.transform.TransformPoint(pieceMesh.bounds.center), t.rotation);
        oskolok.AddComponent<Oskolok2>();
        piece.transform.SetParent(oskolok.transform, true);
        var rb = oskolok.AddComponent<Rigidbody>();
        rb.mass = Math.Clamp(size * 8, 1, 20);
        SetRandomVel(point, vel, rb);
        lastPieces.Add(oskolok);
        // At quality 2, sizes below 0.3 give three objects in all, below 1 two, otherwise one;
        // copies cost no budget.
        if (size >= 1 || destrQuality < 2)
            return;
        for (var i = size < 0.3f ? 2 : 1; i > 0; i--)
        {
            var copy = Instantiate(oskolok, oskolok.transform.position, oskolok.transform.rotation);
            if (copy.GetComponent<Rigidbody>() is { } copyBody)
                SetRandomVel(point, vel, copyBody);
            lastPieces.Add(copy);
        }
    }

    // Pieces leave sideways away from the body's centre and upwards, with a random spin.
    private void SetRandomVel(Vector3 point, Vector3 vel, Rigidbody piece)
    {
        var d = point - body.position;
        d.Y = 0;
        // A hit straight above or below the centre has no sideways direction, and normalising zero
        // would give NaN.
        d = d.Length() > 1e-5f ? Vector3.Normalize(d) : Vector3.Zero;
        piece.velocity = vel + ((d + Vec3.up + Rand.insideUnitSphere) * 5);
        piece.angularVelocity = Rand.insideUnitSphere * 3;
    }
}

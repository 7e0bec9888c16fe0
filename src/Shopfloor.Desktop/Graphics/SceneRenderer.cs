using System.Numerics;
using Raylib_cs;
using Shopfloor.Engine;
using Shopfloor.Engine.Rendering;
using EngineCamera = Shopfloor.Engine.Rendering.Camera;
using EngineMaterial = Shopfloor.Engine.Rendering.Material;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace Shopfloor.Desktop.Graphics;

/// <summary>
/// Draws the 3D store through the main camera: mesh renderers as lit primitive shapes (opaque first,
/// then blended ones back to front), soft round shadows under standing characters, fill rings,
/// sprites, particles and world labels. The camera's own view and projection matrices are loaded,
/// so what is drawn lines up exactly with the engine's <c>WorldToScreenPoint</c> (the interface's
/// pop-ups and pointers). Opaque meshes outside the camera's view are skipped, round ones get the
/// detail their size on the screen asks for, and the rest go to a <see cref="MeshBatch"/>: one draw
/// call per mesh and pattern. Lists are reused, so a frame allocates nothing.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private const float ShadowAlpha = 0.32f;
    private const int RingSegments = 64;

    private enum Kind : byte { Mesh, Ring, Sprite, Particles, Label3D }

    private struct Blended
    {
        public Kind Kind;
        public Component Item;
        public float Depth;
    }

    private struct Label
    {
        public WorldLabel Item;
        public Vector2 Screen;
        public float Depth;
        public float Pixels;
        public float Clear;
    }

    /// <summary>How far ahead of its own depth a flat label is drawn among the see-through things, in metres.</summary>
    private const float FlatLabelLead = 3f;

    private static readonly Comparison<Blended> s_farFirst = static (a, b) => b.Depth.CompareTo(a.Depth);
    private static readonly Comparison<Label> s_farLabelFirst = static (a, b) =>
        a.Item.SortingOrder != b.Item.SortingOrder ? a.Item.SortingOrder.CompareTo(b.Item.SortingOrder) : b.Depth.CompareTo(a.Depth);

    private readonly PrimitiveMeshes _meshes;
    private readonly LitShader? _lit;
    private readonly SpritePainter _sprites;
    private readonly ProceduralTextures _patterns;
    private readonly TextRenderer _text;
    private readonly RlMaterial _material;
    private readonly Texture2D _white;
    private readonly Texture2D _blob;
    private readonly Texture2D _dot;
    private readonly List<Blended> _blended = new(256);
    private readonly List<Label> _labels = new(64);
    private readonly List<MeshRenderer> _silhouetted = new(64);
    private readonly List<RlColor> _silhouetteTints = new(64);
    private readonly MeshBatch? _batch;
    // The floor's flat layers (paving, floor, tiles on top) go last, highest first, so that each
    // pixel of floor is shaded once: what lies under a rack or a higher layer fails the depth test.
    private readonly MeshBatch? _groundBatch;
    // What is drawn after the scene (the silhouetted worker), in its own groups.
    private readonly MeshBatch? _lateBatch;
    private readonly List<Ground> _ground = new(128);
    private readonly List<MeshRenderer> _rings = new(32);
    private static readonly Comparison<Ground> s_highestFirst = static (a, b) => b.Height.CompareTo(a.Height);

    private struct Ground
    {
        public MeshRenderer Item;
        public Matrix4x4 World;
        public float Height;
    }
    private readonly Frustum _frustum = new();
    private Matrix4x4 _viewProjection;

    private EngineCamera? _camera;
    private Vector3 _cameraPosition;
    private Vector3 _cameraForward;
    private Vector3 _cameraRight;
    private Vector3 _cameraUp;
    private int _width;
    private int _height;

    public SceneRenderer(PrimitiveMeshes meshes, LitShader? lit, SpritePainter sprites, ProceduralTextures patterns, TextRenderer text)
    {
        _meshes = meshes;
        _lit = lit;
        _sprites = sprites;
        _patterns = patterns;
        _text = text;
        _material = Raylib.LoadMaterialDefault();
        if (lit is not null) _material.Shader = lit.Shader;
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _blob = SoftDisc(new RlColor(0, 0, 0, 255), 0.15f);
        _dot = SoftDisc(new RlColor(255, 255, 255, 255), 0.45f);
        if (lit?.Instanced is { Usable: true } instanced)
        {
            _batch = new MeshBatch(instanced, lit.Plain, _white.Id);
            _groundBatch = new MeshBatch(instanced, lit.Plain, _white.Id);
            _lateBatch = new MeshBatch(instanced, lit.Plain, _white.Id);
        }
        DrawCounter.Install();
    }

    /// <summary>Whether the soft round shadows are drawn (the quality level's choice).</summary>
    public bool Shadows { get; set; } = true;

    /// <summary>Whether the lighting shader runs (false: drawn unlit).</summary>
    public bool IsLit => _lit is not null;

    /// <summary>
    /// Draws the world through <paramref name="camera"/> into a <paramref name="width"/> x
    /// <paramref name="height"/> screen. <paramref name="shake"/> moves the view (camera space, metres).
    /// World canvases are drawn by <paramref name="worldCanvases"/> inside the scene. Leaves the
    /// screen in 2D mode; call <see cref="DrawLabels"/> next for the labels over the scene.
    /// </summary>
    public void Draw(World world, EngineCamera camera, int width, int height, Vector2 shake, UiRenderer? worldCanvases)
    {
        _camera = camera;
        _width = width;
        _height = height;
        var t = camera.Transform;
        _cameraPosition = t.Position;
        var rotation = t.Rotation;
        _cameraForward = Vector3.Transform(Vector3.UnitZ, rotation);
        _cameraRight = Vector3.Transform(Vector3.UnitX, rotation);
        _cameraUp = Vector3.Transform(Vector3.UnitY, rotation);

        var list = RenderList.Of(world);
        _viewProjection = BeginCamera(camera, width, height, shake);
        _frustum.From(_viewProjection);
        _lit?.SetViewPosition(RaylibSpace.Point(_cameraPosition));

        _blended.Clear();
        HoldSilhouetted(world);
        DrawOpaque(list.MeshRenderers);
        if (Shadows) DrawShadows(list.MeshRenderers);
        CollectSprites(list.SpriteRenderers);
        CollectParticles(list.ParticleEmitters);
        CollectFlatLabels(list.WorldLabels);
        DrawBlended();
        worldCanvases?.DrawWorld(world);
        DrawSilhouettes();

        DrawCounter.Flush();
        Raylib.EndMode3D();
    }

    /// <summary>Camera-facing world labels, drawn flat over the scene (far ones first) on a screen <paramref name="height"/> pixels high.</summary>
    public void DrawLabels(World world, int height)
    {
        if (_camera is null) return;
        _height = height;
        var list = RenderList.Of(world);
        var labels = list.WorldLabels;
        float ceiling = list.LabelsClearOfTop, left = list.TopRowsLeftReach, right = _width - list.TopRowsRightReach;
        _labels.Clear();
        for (int i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            if (!label.FaceCamera || string.IsNullOrEmpty(label.Text) || label.Color.A <= 0.004f) continue;
            var position = label.Transform.Position;
            var screen = _camera.WorldToScreenPoint(position);
            if (screen.Z <= _camera.NearClip) continue;
            float metres = label.FontSize * MathF.Abs(label.Transform.LossyScale.Y);
            float pixels = metres * PixelsPerMetreAt(screen.Z);
            if (pixels < 3f) continue;
            // Under the interface's top rows a label fades out over its own height.
            float fromTop = _height - screen.Y;
            float clear = ceiling > 0f && (screen.X < left + pixels * 1.5f || screen.X > right - pixels * 1.5f)
                ? Math.Clamp((fromTop - ceiling) / pixels, 0f, 1f) : 1f;
            if (clear <= 0f) continue;
            _labels.Add(new Label { Item = label, Screen = new Vector2(screen.X, fromTop), Depth = screen.Z, Pixels = pixels, Clear = clear });
        }
        _labels.Sort(s_farLabelFirst);
        for (int i = 0; i < _labels.Count; i++)
        {
            var l = _labels[i];
            var box = new Rectangle(l.Screen.X - 2048f, l.Screen.Y - 2048f, 4096f, 4096f);
            _text.Draw(l.Item.Text, box, LabelStyle(l.Item, l.Pixels, l.Clear));
        }
    }

    public void Dispose()
    {
        DrawCounter.Uninstall();
        _batch?.Dispose();
        _groundBatch?.Dispose();
        _lateBatch?.Dispose();
        Raylib.UnloadTexture(_blob);
        Raylib.UnloadTexture(_dot);
    }

    // ---- camera ---------------------------------------------------------------------------------

    /// <summary>Sets up the camera; returns its view-projection (row-vector, Raylib's space to GL clip space).</summary>
    private static Matrix4x4 BeginCamera(EngineCamera camera, int width, int height, Vector2 shake)
    {
        float aspect = width / (float)Math.Max(1, height);
        var view = camera.ViewMatrix;
        if (shake != Vector2.Zero) view *= Matrix4x4.CreateTranslation(shake.X, shake.Y, 0f);

        // Raylib's points are mirrored (z toward the viewer): R·view takes them to camera space.
        var modelView = view;
        modelView.M31 = -modelView.M31;
        modelView.M32 = -modelView.M32;
        modelView.M33 = -modelView.M33;
        modelView.M34 = -modelView.M34;

        // The engine's projection gives depth 0..1; OpenGL wants -1..1 (z' = 2z - w).
        var projection = camera.ProjectionMatrix(aspect);
        var toGl = Matrix4x4.Identity;
        toGl.M33 = 2f;
        toGl.M43 = -1f;
        projection *= toGl;

        // BeginMode3D sets up Raylib's state; then the camera's own matrices replace its guesses.
        Raylib.BeginMode3D(new Camera3D { Position = Vector3.UnitZ, Target = Vector3.Zero, Up = Vector3.UnitY, FovY = 45f, Projection = CameraProjection.Perspective });
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(modelView));
        return modelView * projection;
    }

    private float DepthOf(Vector3 position) => Vector3.Dot(position - _cameraPosition, _cameraForward);

    private float PixelsPerMetreAt(float depth)
    {
        var c = _camera!;
        if (c.Orthographic) return _height / (2f * MathF.Max(1e-4f, c.OrthographicSize));
        return _height / (2f * MathF.Max(1e-4f, depth) * MathF.Tan(c.FieldOfView * 0.5f * MathX.Deg2Rad));
    }

    // ---- meshes ---------------------------------------------------------------------------------

    private void DrawOpaque(SlotList<MeshRenderer> renderers)
    {
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var material = r.SharedMaterial;
            if (material.Color.A <= 0.004f || r.DrawnLate) continue;
            if (material.IsBlended)
            {
                _blended.Add(new Blended { Kind = r.Shape == PrimitiveShape.Ring ? Kind.Ring : Kind.Mesh, Item = r, Depth = DepthOf(r.Transform.Position) });
                continue;
            }
            if (r.Shape == PrimitiveShape.Ring) _rings.Add(r);
            else if (_batch is null) DrawMesh(r, material);
            else Batch(r, material);
        }
        _batch?.Draw(_viewProjection, RaylibSpace.Point(_cameraPosition));
        if (_rings.Count > 0)
        {
            // Flat rings are seen from both sides; all of them go in one batch.
            Rlgl.DisableBackfaceCulling();
            for (int i = 0; i < _rings.Count; i++) DrawRing(_rings[i], _rings[i].SharedMaterial);
            _rings.Clear();
            DrawCounter.Flush();
            Rlgl.EnableBackfaceCulling();
        }
        if (_groundBatch is null || _ground.Count == 0) return;
        _ground.Sort(s_highestFirst);
        for (int i = 0; i < _ground.Count; i++) Queue(_groundBatch, _ground[i].Item, _ground[i].Item.SharedMaterial, PrimitiveMeshes.IsTwoSided(PrimitiveShape.Plane), _ground[i].World, default);
        _ground.Clear();
        _groundBatch.Draw(_viewProjection, RaylibSpace.Point(_cameraPosition));
    }

    /// <summary>Queues an opaque mesh for the instanced draw, unless the camera cannot see it; round shapes get the detail their size asks for.</summary>
    private void Batch(MeshRenderer r, EngineMaterial material)
    {
        var world = RaylibSpace.Mirror(r.Transform.LocalToWorld);
        var centre = new Vector3(world.M41, world.M42, world.M43);
        float scale = MathF.Sqrt(MathF.Max(Row(world, 1), MathF.Max(Row(world, 2), Row(world, 3))));
        if (!_frustum.Sees(centre, PrimitiveMeshes.BoundingRadius(r.Shape) * scale)) return;
        if (r.Shape == PrimitiveShape.Plane && world.M22 > 0.99f * MathF.Sqrt(Row(world, 2)))
        {
            _ground.Add(new Ground { Item = r, World = world, Height = centre.Y });
            return;
        }
        Mesh mesh;
        if (r.Shape == PrimitiveShape.Torus) mesh = _meshes.Torus(r.Thickness);
        else
        {
            float pixels = scale * PixelsPerMetreAt(MathF.Max(DepthOf(RaylibSpace.Point(centre)), _camera!.NearClip));
            if (!_meshes.ForSize(r.Shape, pixels, out mesh)) return;
        }
        Queue(_batch!, r, material, PrimitiveMeshes.IsTwoSided(r.Shape), world, mesh);
    }

    private void Queue(MeshBatch batch, MeshRenderer r, EngineMaterial material, bool twoSided, in Matrix4x4 world, Mesh mesh)
    {
        if (mesh.VaoId == 0 && !_meshes.TryGet(r.Shape, out mesh)) return;
        bool patterned = _patterns.TryGet(material.Texture, out var texture, out float perMetre);
        batch.Add(mesh, patterned ? texture.Id : _white.Id, patterned ? perMetre : 0f, twoSided, world, Colors.ToRaylib(material.Color));
    }

    private static float Row(in Matrix4x4 m, int row) => row switch
    {
        1 => m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13,
        2 => m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23,
        _ => m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33,
    };

    private void DrawMesh(MeshRenderer r, EngineMaterial material)
    {
        Mesh mesh;
        if (r.Shape == PrimitiveShape.Torus) mesh = _meshes.Torus(r.Thickness);
        else if (!_meshes.TryGet(r.Shape, out mesh)) return;
        DrawMesh(mesh, r.Transform.LocalToWorld, Colors.ToRaylib(material.Color), material.Texture, PrimitiveMeshes.IsTwoSided(r.Shape));
    }

    private unsafe void DrawMesh(Mesh mesh, in Matrix4x4 world, RlColor color, string? pattern, bool twoSided)
    {
        bool patterned = _patterns.TryGet(pattern, out var texture, out float perMetre);
        _material.Maps[0].Color = color;
        _material.Maps[0].Texture = patterned ? texture : _white;
        _lit?.SetWorldTiling(patterned ? perMetre : 0f);
        if (twoSided) Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(mesh, _material, RaylibSpace.ToRaylib(world));
        DrawCounter.Add(1, mesh.TriangleCount);
        if (twoSided) Rlgl.EnableBackfaceCulling();
    }

    /// <summary>The same two passes, each one instanced draw per mesh.</summary>
    private void DrawSilhouettesBatched(MeshBatch batch)
    {
        DrawCounter.Flush();
        var eye = RaylibSpace.Point(_cameraPosition);
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < _silhouetted.Count; i++)
            {
                var r = _silhouetted[i];
                if (r.SharedMaterial.Color.A <= 0.004f || !_meshes.TryGet(r.Shape, out var mesh)) continue;
                var world = RaylibSpace.Mirror(r.Transform.LocalToWorld);
                bool twoSided = PrimitiveMeshes.IsTwoSided(r.Shape);
                if (pass == 0) batch.Add(mesh, _white.Id, 0f, twoSided, world, _silhouetteTints[i]);
                else Queue(batch, r, r.SharedMaterial, twoSided, world, mesh);
            }
            if (pass == 0) Rlgl.DisableDepthTest();
            batch.Draw(_viewProjection, eye);
            if (pass == 0) Rlgl.EnableDepthTest();
        }
    }

    /// <summary>Takes what stands under a <see cref="Silhouette"/> out of the scene's own passes, to be drawn after it.</summary>
    private void HoldSilhouetted(World world)
    {
        for (int i = 0; i < _silhouetted.Count; i++) _silhouetted[i].DrawnLate = false;
        _silhouetted.Clear();
        _silhouetteTints.Clear();
        var owners = world.Components.Live<Silhouette>();
        for (int o = 0; o < owners.Count; o++)
        {
            int from = _silhouetted.Count;
            owners[o].GameObject.GetComponentsInChildren(_silhouetted);
            for (int i = _silhouetted.Count - 1; i >= from; i--)
            {
                var r = _silhouetted[i];
                if (!r.Enabled || r.Shape == PrimitiveShape.Ring || r.SharedMaterial.IsBlended || !_meshes.TryGet(r.Shape, out _)) _silhouetted.RemoveAt(i);
                else r.DrawnLate = true;
            }
            for (int i = from; i < _silhouetted.Count; i++) _silhouetteTints.Add(Colors.ToRaylib(owners[o].Tint));
        }
    }

    /// <summary>
    /// What stands under a <see cref="Silhouette"/>, after the scene: first in its tint with no depth
    /// test, then as it is with the depth test, so the tint stays only where something hides it.
    /// </summary>
    private void DrawSilhouettes()
    {
        if (_silhouetted.Count == 0) return;
        if (_lateBatch is not null)
        {
            DrawSilhouettesBatched(_lateBatch);
            return;
        }
        DrawCounter.Flush();
        Rlgl.DisableDepthTest();
        for (int i = 0; i < _silhouetted.Count; i++)
        {
            var r = _silhouetted[i];
            if (r.SharedMaterial.Color.A > 0.004f && _meshes.TryGet(r.Shape, out var mesh))
                DrawMesh(mesh, r.Transform.LocalToWorld, _silhouetteTints[i], null, PrimitiveMeshes.IsTwoSided(r.Shape));
        }
        DrawCounter.Flush();
        Rlgl.EnableDepthTest();
        for (int i = 0; i < _silhouetted.Count; i++)
            if (_silhouetted[i].SharedMaterial.Color.A > 0.004f) DrawMesh(_silhouetted[i], _silhouetted[i].SharedMaterial);
    }

    /// <summary>A flat ring on x-z, filled clockwise (seen from above) from +z by its material's "_FillAmount".</summary>
    private void DrawRing(MeshRenderer r, EngineMaterial material)
    {
        float fill = material.HasFloat(EngineMaterial.FillAmountProperty) ? MathX.Clamp01(material.GetFloat(EngineMaterial.FillAmountProperty)) : 1f;
        if (fill <= 0f) return;
        float outer = 0.5f;
        float inner = MathF.Max(0f, 0.5f - Math.Clamp(r.Thickness, 0.01f, 0.5f));
        int segments = Math.Max(1, (int)MathF.Ceiling(RingSegments * fill));
        var c = Colors.ToRaylib(material.Color);

        // Drawn into the running batch (culling is off for the pass): the matrix only moves the points.
        Rlgl.PushMatrix();
        Rlgl.MultMatrixf(RaylibSpace.ToRaylib(r.Transform.LocalToWorld));
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(_white.Id);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (int s = 0; s < segments; s++)
        {
            float a0 = MathF.Tau * fill * s / segments;
            float a1 = MathF.Tau * fill * (s + 1) / segments;
            // The game's angle runs from +z toward +x; Raylib's z is mirrored.
            float s0 = MathF.Sin(a0), c0 = -MathF.Cos(a0), s1 = MathF.Sin(a1), c1 = -MathF.Cos(a1);
            Rlgl.Vertex3f(s0 * inner, 0f, c0 * inner);
            Rlgl.Vertex3f(s0 * outer, 0f, c0 * outer);
            Rlgl.Vertex3f(s1 * outer, 0f, c1 * outer);
            Rlgl.Vertex3f(s0 * inner, 0f, c0 * inner);
            Rlgl.Vertex3f(s1 * outer, 0f, c1 * outer);
            Rlgl.Vertex3f(s1 * inner, 0f, c1 * inner);
        }
        Rlgl.End();
        Rlgl.PopMatrix();
    }

    // ---- shadows --------------------------------------------------------------------------------

    /// <summary>A soft dark disc on the floor under every standing capsule or cylinder that casts a shadow.</summary>
    private void DrawShadows(SlotList<MeshRenderer> renderers)
    {
        bool begun = false;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.CastShadows || r.Shape is not (PrimitiveShape.Capsule or PrimitiveShape.Cylinder)) continue;
            var t = r.Transform;
            var up = t.Up;
            if (up.Y < 0.7f) continue; // lying down: no blob
            var scale = t.LossyScale;
            float radius = 0.5f * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)) * 1.35f;
            if (radius < 0.05f || radius > 3f) continue;
            var foot = t.TransformPoint(new Vector3(0f, -1f, 0f));
            float alpha = ShadowAlpha * MathX.Clamp01(r.SharedMaterial.Color.A);
            if (!begun)
            {
                DrawCounter.Flush();
                Rlgl.DisableDepthMask();
                Rlgl.DisableBackfaceCulling();
                Rlgl.SetTexture(_blob.Id);
                Rlgl.Begin(DrawMode.Quads);
                begun = true;
            }
            Rlgl.Color4ub(255, 255, 255, (byte)(alpha * 255f));
            var p = RaylibSpace.Point(foot + new Vector3(0f, 0.012f, 0f));
            Rlgl.TexCoord2f(0f, 0f); Rlgl.Vertex3f(p.X - radius, p.Y, p.Z - radius);
            Rlgl.TexCoord2f(0f, 1f); Rlgl.Vertex3f(p.X - radius, p.Y, p.Z + radius);
            Rlgl.TexCoord2f(1f, 1f); Rlgl.Vertex3f(p.X + radius, p.Y, p.Z + radius);
            Rlgl.TexCoord2f(1f, 0f); Rlgl.Vertex3f(p.X + radius, p.Y, p.Z - radius);
        }
        if (!begun) return;
        Rlgl.End();
        Rlgl.SetTexture(0);
        DrawCounter.Flush();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    // ---- blended pass ---------------------------------------------------------------------------

    private void CollectSprites(SlotList<SpriteRenderer> sprites)
    {
        for (int i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            if (s.Color.A <= 0.004f) continue;
            // Sorting order breaks ties: a higher order draws later, as if a little nearer.
            _blended.Add(new Blended { Kind = Kind.Sprite, Item = s, Depth = DepthOf(s.Transform.Position) - s.SortingOrder * 1e-3f });
        }
    }

    private void CollectParticles(SlotList<ParticleEmitter> emitters)
    {
        for (int i = 0; i < emitters.Count; i++)
        {
            var e = emitters[i];
            if (e.LiveCount == 0) continue;
            _blended.Add(new Blended { Kind = Kind.Particles, Item = e, Depth = DepthOf(e.Transform.Position) });
        }
    }

    private void CollectFlatLabels(SlotList<WorldLabel> labels)
    {
        for (int i = 0; i < labels.Count; i++)
        {
            var l = labels[i];
            if (l.FaceCamera || string.IsNullOrEmpty(l.Text) || l.Color.A <= 0.004f) continue;
            // A caption lying on a pad is read on top of the pad and its ring, whose centres stand
            // nearer the camera than the caption at the pad's edge: it goes after what lies within
            // a few metres in front of it.
            _blended.Add(new Blended { Kind = Kind.Label3D, Item = l, Depth = DepthOf(l.Transform.Position) - FlatLabelLead });
        }
    }

    private void DrawBlended()
    {
        if (_blended.Count == 0) return;
        _blended.Sort(s_farFirst);
        DrawCounter.Flush();
        Rlgl.DisableDepthMask();
        // Everything here is flat and seen from both sides, and goes into one running batch;
        // only meshes leave it (see DrawMeshInPass).
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < _blended.Count; i++)
        {
            var b = _blended[i];
            switch (b.Kind)
            {
                case Kind.Mesh:
                {
                    var r = (MeshRenderer)b.Item;
                    BeginMeshesInPass();
                    DrawMesh(r, r.SharedMaterial);
                    EndMeshesInPass();
                    break;
                }
                case Kind.Ring:
                {
                    var r = (MeshRenderer)b.Item;
                    DrawRing(r, r.SharedMaterial);
                    break;
                }
                case Kind.Sprite:
                    DrawSprite((SpriteRenderer)b.Item);
                    break;
                case Kind.Particles:
                    DrawParticles((ParticleEmitter)b.Item);
                    break;
                case Kind.Label3D:
                    DrawFlatLabel((WorldLabel)b.Item);
                    break;
            }
        }
        DrawCounter.Flush();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>A mesh in the blended pass is drawn at once: the batch goes first, and solid shapes hide their backs.</summary>
    private static void BeginMeshesInPass()
    {
        DrawCounter.Flush();
        Rlgl.EnableBackfaceCulling();
    }

    private static void EndMeshesInPass() => Rlgl.DisableBackfaceCulling();

    private void DrawSprite(SpriteRenderer s)
    {
        var t = s.Transform;
        Vector3 center = t.Position, right, up;
        if (s.Billboard)
        {
            var scale = t.LossyScale;
            right = _cameraRight * (s.Size.X * MathF.Abs(scale.X) * 0.5f);
            up = _cameraUp * (s.Size.Y * MathF.Abs(scale.Y) * 0.5f);
        }
        else
        {
            right = t.TransformPoint(new Vector3(s.Size.X * 0.5f, 0f, 0f)) - center;
            up = t.TransformPoint(new Vector3(0f, s.Size.Y * 0.5f, 0f)) - center;
        }
        if (s.FlipX) right = -right;
        if (s.FlipY) up = -up;

        var color = Colors.ToRaylib(s.Color);
        var material = s.SharedMaterial;
        bool painted = _sprites.TryGet(s.Sprite, out var texture);
        if (!painted) texture = _white;
        if (material is not null && material.HasFloat(EngineMaterial.FillAmountProperty))
        {
            RadialFan3D(texture, painted, center, right, up, MathX.Clamp01(material.GetFloat(EngineMaterial.FillAmountProperty)), color);
            return;
        }
        Quad3D(texture, painted, center, right, up, color);
    }

    private void DrawParticles(ParticleEmitter e)
    {
        var live = e.Live;
        if (e.Mesh is PrimitiveShape shape && (shape == PrimitiveShape.Torus || _meshes.TryGet(shape, out _)))
        {
            Mesh mesh = shape == PrimitiveShape.Torus ? _meshes.Torus(0.2f) : default;
            if (shape != PrimitiveShape.Torus) _meshes.TryGet(shape, out mesh);
            BeginMeshesInPass();
            for (int i = 0; i < live.Length; i++)
            {
                ref readonly var p = ref live[i];
                var m = Matrix4x4.CreateScale(p.Size) * Matrix4x4.CreateFromYawPitchRoll(p.Rotation * MathX.Deg2Rad, p.Rotation * 0.7f * MathX.Deg2Rad, 0f)
                    * Matrix4x4.CreateTranslation(p.Position);
                DrawMesh(mesh, m, Colors.ToRaylib(p.Color), null, PrimitiveMeshes.IsTwoSided(shape));
            }
            EndMeshesInPass();
            return;
        }

        bool painted = _sprites.TryGet(e.Sprite, out var texture);
        if (!painted) texture = _dot;
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(texture.Id);
        for (int i = 0; i < live.Length; i++)
        {
            ref readonly var p = ref live[i];
            float half = p.Size * 0.5f;
            float a = p.Rotation * MathX.Deg2Rad;
            float cos = MathF.Cos(a) * half, sin = MathF.Sin(a) * half;
            var right = _cameraRight * cos + _cameraUp * sin;
            var up = _cameraUp * cos - _cameraRight * sin;
            var c = Colors.ToRaylib(p.Color);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            QuadVertices(p.Position, right, up, painted);
        }
        Rlgl.End();
    }

    /// <summary>A label lying in its object's x-y plane (facing -z), drawn as text in the world.</summary>
    private void DrawFlatLabel(WorldLabel label)
    {
        const float pixels = 64f; // the text is laid out at this size, then scaled to the label's metres
        float perPixel = label.FontSize / pixels;
        var local = Matrix4x4.CreateScale(perPixel, -perPixel, 0f) * label.Transform.LocalToWorld;
        Rlgl.PushMatrix();
        Rlgl.MultMatrixf(RaylibSpace.ToRaylib(local));
        _text.Draw(label.Text, new Rectangle(-4096f, -4096f, 8192f, 8192f), LabelStyle(label, pixels));
        Rlgl.PopMatrix();
    }

    private static TextStyle LabelStyle(WorldLabel label, float pixels, float clear = 1f) => new()
    {
        Size = pixels,
        PixelsPerUnit = 1f,
        Color = Colors.ToRaylib(label.Color with { A = label.Color.A * clear }),
        Bold = label.Bold,
        Outline = label.Outline is Shopfloor.Engine.Color o ? Colors.ToRaylib(o, label.Color.A * clear) : null,
        OutlineWidth = 0.09f,
        Horizontal = HorizontalAlign.Center,
        Vertical = VerticalAlign.Middle,
        MaxVisible = -1,
    };

    // ---- immediate-mode quads -------------------------------------------------------------------

    private static void Quad3D(Texture2D texture, bool flippedV, Vector3 center, Vector3 right, Vector3 up, RlColor color)
    {
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        QuadVertices(center, right, up, flippedV);
        Rlgl.End();
    }

    /// <summary>Four corners of a quad in the game's space; v runs down the picture (up for painted, upside-down textures).</summary>
    private static void QuadVertices(Vector3 center, Vector3 right, Vector3 up, bool flippedV)
    {
        float top = flippedV ? 1f : 0f, bottom = 1f - top;
        Vertex(center - right - up, 0f, bottom);
        Vertex(center + right - up, 1f, bottom);
        Vertex(center + right + up, 1f, top);
        Vertex(center - right + up, 0f, top);
    }

    private static void Vertex(Vector3 gamePoint, float u, float v)
    {
        var p = RaylibSpace.Point(gamePoint);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>The part of a quad swept clockwise from its top by <paramref name="fill"/> of a turn.</summary>
    private static void RadialFan3D(Texture2D texture, bool flippedV, Vector3 center, Vector3 right, Vector3 up, float fill, RlColor color)
    {
        if (fill <= 0f) return;
        Span<Vector2> outline = stackalloc Vector2[RadialFill.MaxPoints];
        int n = RadialFill.Outline(fill, clockwise: true, outline);
        // Raylib's batch forgets the texture when the drawing mode changes: start the triangles first.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 0; i + 1 < n; i++)
        {
            FanVertex(center, right, up, new Vector2(0.5f, 0.5f), flippedV);
            FanVertex(center, right, up, outline[i], flippedV);
            FanVertex(center, right, up, outline[i + 1], flippedV);
        }
        Rlgl.End();
    }

    /// <summary>A point of the unit square (0,0 bottom-left, y up) on a quad.</summary>
    private static void FanVertex(Vector3 center, Vector3 right, Vector3 up, Vector2 unit, bool flippedV)
    {
        var point = center + right * (unit.X * 2f - 1f) + up * (unit.Y * 2f - 1f);
        Vertex(point, unit.X, flippedV ? unit.Y : 1f - unit.Y);
    }

    private static Texture2D SoftDisc(RlColor color, float density)
    {
        var image = Raylib.GenImageGradientRadial(64, 64, density, color, new RlColor(color.R, color.G, color.B, (byte)0));
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }
}

/// <summary>The six planes of a camera's view, to skip what it cannot see.</summary>
internal sealed class Frustum
{
    private readonly Vector4[] _planes = new Vector4[6];

    /// <summary>Takes the planes from a row-vector view-projection (GL clip space: -w..w on every axis).</summary>
    public void From(in Matrix4x4 m)
    {
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _planes[0] = Normalised(w + x);
        _planes[1] = Normalised(w - x);
        _planes[2] = Normalised(w + y);
        _planes[3] = Normalised(w - y);
        _planes[4] = Normalised(w + z);
        _planes[5] = Normalised(w - z);
    }

    /// <summary>Whether any of a sphere may be in view.</summary>
    public bool Sees(Vector3 centre, float radius)
    {
        for (int i = 0; i < 6; i++)
        {
            var p = _planes[i];
            if (p.X * centre.X + p.Y * centre.Y + p.Z * centre.Z + p.W < -radius) return false;
        }
        return true;
    }

    private static Vector4 Normalised(Vector4 plane)
    {
        float length = MathF.Sqrt(plane.X * plane.X + plane.Y * plane.Y + plane.Z * plane.Z);
        return length > 1e-12f ? plane / length : plane;
    }
}

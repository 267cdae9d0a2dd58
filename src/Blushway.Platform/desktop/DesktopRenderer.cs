using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Blushway.Platform;

/// <summary>Draws an engine's scene with raylib: target cameras into their render textures, then the main camera
/// and the user interface into the logical screen. World coordinates are left-handed; raylib's are right-handed,
/// so every position, direction and model matrix is mirrored in z on the way in.</summary>
public sealed unsafe class DesktopRenderer : IDisposable
{
    /// <summary>Draws the canvases after the 3D pass, inside the logical screen, in logical pixels.
    /// Arguments: the engine, world → screen point of the main camera (pixels, origin bottom-left, z depth),
    /// and the upload cache (<see cref="TextureOf"/>).</summary>
    public static Action<Engine, Func<Vector3, Vector3>, Func<Texture, Texture2D>>? DrawUi { get; set; } = UiPainter.Draw;

    /// <summary>
    /// These are the values Rlgl.SetCullFace takes. CullBack is raylib's normal state, restored
    /// after a 3D pass.
    /// </summary>
    const int CullFront = 0, CullBack = 1;
    static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1, 1, -1);

    readonly Engine engine;
    readonly Shader shader;
    readonly int locUv, locLightDir, locLightColor, locAmbient, locViewPos, locFogColor, locFogRange, locUnlit, locRim;
    RlMaterial material;
    // Sized for a level's worth, so that what comes into view (and what the sweep let go) costs no regrowth; the
    // entries of what was let go are used again.
    readonly Dictionary<Texture, TextureEntry> textures = new(256, ReferenceEqualityComparer.Instance);
    readonly Dictionary<Mesh, MeshEntry> meshes = new(1024, ReferenceEqualityComparer.Instance);
    readonly Dictionary<Mesh, BoundsEntry> bounds = new(1024, ReferenceEqualityComparer.Instance);
    // Mesh entries are made up front too: a mesh first coming into view in play takes one of these.
    const int ReservedMeshEntries = 768, ReservedTextureEntries = 128;
    readonly Stack<TextureEntry> freeTextureEntries = new(256);
    readonly Stack<MeshEntry> freeMeshEntries = new(1024);
    readonly Dictionary<Texture, TargetEntry> targets = new(16, ReferenceEqualityComparer.Instance);
    // The frame's lists, sized for the busiest view so that none grows in play.
    readonly List<DrawItem> transparent = new(256);
    readonly List<DrawItem> overlay = new(256);
    int overlayMask;
    readonly List<(BlobShadow Shadow, Vector3 Position)> shadows = new(256);
    readonly List<ParticleSystem> particleSystems = new(128);
    readonly List<Camera> targetCameras = new(8);
    readonly Texture white, soft;
    readonly Mesh shadowQuad;
    RenderTexture2D sceneBuffer;
    Camera3D rlCamera;
    Vector3 viewPos;
    ViewVolume view;
    RenderStats stats;
    readonly Func<Vector3, Vector3> worldToScreen;

    public DesktopRenderer(Engine engine)
    {
        this.engine = engine;
        for (int i = 0; i < ReservedMeshEntries; i++) freeMeshEntries.Push(new MeshEntry { Parts = new RlMesh[1] });
        for (int i = 0; i < ReservedTextureEntries; i++) freeTextureEntries.Push(new TextureEntry());
        shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        locUv = Raylib.GetShaderLocation(shader, "uvTransform");
        locLightDir = Raylib.GetShaderLocation(shader, "lightDir");
        locLightColor = Raylib.GetShaderLocation(shader, "lightColor");
        locAmbient = Raylib.GetShaderLocation(shader, "ambient");
        locViewPos = Raylib.GetShaderLocation(shader, "viewPos");
        locFogColor = Raylib.GetShaderLocation(shader, "fogColor");
        locFogRange = Raylib.GetShaderLocation(shader, "fogRange");
        locUnlit = Raylib.GetShaderLocation(shader, "unlit");
        locRim = Raylib.GetShaderLocation(shader, "rimStrength");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;

        white = new Texture(1, 1, "white");
        white.Fill(new Color32(255, 255, 255, 255));
        soft = SoftDisc(64);
        shadowQuad = Meshes.Plane();
        TextureOf = Upload;
        worldToScreen = MainWorldToScreen;
    }

    /// <summary>The GPU texture of a <see cref="Texture"/>: uploaded once, again only when its Version changed;
    /// for a render target, the texture its camera draws into. Like every GL texture its row 0 is at t = 0, the
    /// bottom of the picture, so 2D drawing uses a negative source height.</summary>
    public Func<Texture, Texture2D> TextureOf { get; }

    /// <summary>The main camera's 3D pass is drawn at this multiple of the logical size and filtered down (anti-aliasing).</summary>
    public int Supersample { get; set; } = 2;

    /// <summary>Skip renderers outside the camera's view or wholly beyond the fog's end (off: draw every active mesh).</summary>
    public bool Culling { get; set; } = true;

    /// <summary>What the last <see cref="Render"/> drew, every camera included.</summary>
    public RenderStats LastFrame => stats;

    /// <summary>Draws one frame into <paramref name="screen"/> (the logical screen's render texture).</summary>
    public void Render(RenderTexture2D screen)
    {
        stats = default;
        if (++renderedFrames % SweepEvery == 0) Sweep();
        // Cameras with a target first, so the main pass (and the interface) can show their pictures.
        targetCameras.Clear();
        var cams = engine.RenderSettings.Cameras;
        for (int i = 0; i < cams.Count; i++)
        {
            var c = cams[i];
            if (c.TargetTexture == null || !c.IsActiveAndEnabled) continue;
            int at = targetCameras.Count;
            while (at > 0 && targetCameras[at - 1].Depth > c.Depth) at--;
            targetCameras.Insert(at, c);
        }
        for (int i = 0; i < targetCameras.Count; i++)
        {
            var c = targetCameras[i];
            var rt = Target(c.TargetTexture!);
            Raylib.BeginTextureMode(rt);
            Raylib.ClearBackground(ToRl(c.Background));
            DrawWorld(c);
            Raylib.EndTextureMode();
        }

        var main = Camera.MainOf(engine);
        int w = screen.Texture.Width, h = screen.Texture.Height;
        int ss = Math.Clamp(Supersample, 1, 4);
        stats.Supersample = ss;
        if (main != null && ss > 1)
        {
            EnsureSceneBuffer(w * ss, h * ss);
            Raylib.BeginTextureMode(sceneBuffer);
            Raylib.ClearBackground(ToRl(main.Background));
            DrawWorld(main);
            Raylib.EndTextureMode();
        }
        // Once the quality has dropped back it stays there: the large buffer (16 MB at 2x) is not kept for nothing.
        else if (ss == 1 && sceneBuffer.Id != 0)
        {
            Raylib.UnloadRenderTexture(sceneBuffer);
            sceneBuffer = default;
        }

        Raylib.BeginTextureMode(screen);
        Raylib.ClearBackground(main != null ? ToRl(main.Background) : RlColor.Black);
        if (main != null)
        {
            if (ss > 1)
                Raylib.DrawTexturePro(sceneBuffer.Texture, new Rectangle(0, 0, sceneBuffer.Texture.Width, -sceneBuffer.Texture.Height),
                    new Rectangle(0, 0, w, h), Vector2.Zero, 0, RlColor.White);
            else DrawWorld(main);
        }
        DrawUi?.Invoke(engine, worldToScreen, TextureOf);
        Raylib.EndTextureMode();
    }

    /// <summary>
    /// Reuses the buffer while its size holds and replaces it when the screen size or Supersample
    /// changes. A 1280 × 720 screen at 2 needs 2560 × 1440.
    /// </summary>
    void EnsureSceneBuffer(int w, int h)
    {
        if (sceneBuffer.Id != 0 && sceneBuffer.Texture.Width == w && sceneBuffer.Texture.Height == h) return;
        if (sceneBuffer.Id != 0) Raylib.UnloadRenderTexture(sceneBuffer);
        sceneBuffer = Raylib.LoadRenderTexture(w, h);
        // Bilinear filtering does the averaging. At a factor of 2 the centre of screen pixel 0
        // falls at 1.0 in the buffer, midway between texels 0 and 1 on both axes, so four texels
        // weigh equally.
        Raylib.SetTextureFilter(sceneBuffer.Texture, TextureFilter.Bilinear);
    }

    /// <summary>
    /// Looks up the main camera at each call; with none, the world point comes back unchanged.
    /// </summary>
    Vector3 MainWorldToScreen(Vector3 world) => Camera.MainOf(engine) is { } c ? c.WorldToScreenPoint(world) : world;

    // ---- the 3D pass ----

    void DrawWorld(Camera cam)
    {
        var t = cam.Transform;
        var pos = t.Position;
        viewPos = Rl(pos);
        rlCamera = new Camera3D(viewPos, Rl(pos + t.Forward), Rl(t.Up), cam.FieldOfView, CameraProjection.Perspective);
        view = ViewVolume.Of(cam, engine.RenderSettings);
        Rlgl.SetClipPlanes(cam.Near, cam.Far);
        Raylib.BeginMode3D(rlCamera);
        // Mirroring z mirrors the camera too, so the picture keeps its handedness and triangles stay clockwise
        // on screen: cull the counter-clockwise side.
        Rlgl.SetCullFace(CullFront);
        SetFrameUniforms();

        transparent.Clear(); shadows.Clear(); particleSystems.Clear(); overlay.Clear();
        overlayMask = cam.OverlayMask;
        var roots = engine.Roots;
        for (int i = 0; i < roots.Count; i++) Walk(roots[i], cam.CullingMask);

        Rlgl.DisableDepthMask();
        for (int i = 0; i < shadows.Count; i++) DrawShadow(shadows[i].Shadow, shadows[i].Position);
        SortFarToNear(transparent);
        for (int i = 0; i < transparent.Count; i++) DrawRenderer(transparent[i].Renderer, transparent[i].Model, true);
        for (int i = 0; i < particleSystems.Count; i++) DrawParticles(particleSystems[i]);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        if (overlay.Count > 0) DrawOverlay(cam);

        Raylib.EndMode3D();
        Rlgl.SetCullFace(CullBack);
        Rlgl.SetClipPlanes(0.01, 1000);
    }

    // The overlay layers are drawn last with a near plane far out: their depths then all come out nearer than anything
    // the world drew, so they show in front of it whole, and still hide their own far parts behind their near ones.
    void DrawOverlay(Camera cam)
    {
        Raylib.EndMode3D();
        Rlgl.SetClipPlanes(MathF.Max(cam.Near, cam.OverlayNear), cam.Far);
        Raylib.BeginMode3D(rlCamera);
        Rlgl.SetCullFace(CullFront);
        for (int i = 0; i < overlay.Count; i++) DrawRenderer(overlay[i].Renderer, overlay[i].Model, false);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        for (int i = 0; i < overlay.Count; i++)
            if (AnyTransparent(overlay[i].Renderer)) DrawRenderer(overlay[i].Renderer, overlay[i].Model, true);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// Sends the values shared by a whole pass; Bind sends those that differ per material. It needs
    /// viewPos, so DrawWorld sets that first.
    /// </summary>
    void SetFrameUniforms()
    {
        var rs = engine.RenderSettings;
        var sun = rs.Sun;
        // Without a sun, a slanting downward light in soft grey is used. The direction is the way
        // the light travels; the shader negates it to point at the light.
        var dir = sun != null ? sun.Direction : Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f));
        var lc = sun != null ? sun.Color * sun.Intensity : new Color(0.8f, 0.8f, 0.8f);
        SetVec3(locLightDir, Vector3.Normalize(Rl(dir)));
        SetVec3(locLightColor, new Vector3(lc.R, lc.G, lc.B));
        SetVec3(locAmbient, new Vector3(rs.Ambient.R, rs.Ambient.G, rs.Ambient.B));
        SetVec3(locViewPos, viewPos);
        // The alpha of the fog colour is an on/off switch, not an opacity: the shader applies fog
        // only above 0.5.
        var fog = new Vector4(rs.FogColor.R, rs.FogColor.G, rs.FogColor.B, rs.Fog ? 1 : 0);
        Raylib.SetShaderValue(shader, locFogColor, &fog, ShaderUniformDataType.Vec4);
        // Keeps the end beyond the start, because the shader divides by their difference: a start
        // and end of 10 are sent as 10 and 10.01.
        var range = new Vector2(rs.FogStart, MathF.Max(rs.FogStart + 0.01f, rs.FogEnd));
        Raylib.SetShaderValue(shader, locFogRange, &range, ShaderUniformDataType.Vec2);
        float rim = rs.RimStrength;
        Raylib.SetShaderValue(shader, locRim, &rim, ShaderUniformDataType.Float);
    }

    void Walk(SceneObject obj, int mask)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        var comps = obj.Components;
        bool inMask = ((mask >> (obj.Layer & 31)) & 1) != 0;
        if (inMask)
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (!c.Enabled || c.IsDestroyed) continue;
                switch (c)
                {
                    case MeshRenderer r:
                        if (r.Materials.Count == 0 || r.Mesh == null) break;
                        var model = obj.Transform.LocalToWorld;
                        if (Culling && r.DrawnMesh is { } drawn && !view.Sees(BoundsOf(drawn), model)) { stats.Culled++; break; }
                        if (((overlayMask >> (obj.Layer & 31)) & 1) != 0)
                        {
                            overlay.Add(new DrawItem(r, model, 0f));
                            break;
                        }
                        if (AnyTransparent(r))
                            transparent.Add(new DrawItem(r, model, Vector3.DistanceSquared(Rl(model.Translation), viewPos)));
                        DrawRenderer(r, model, false);
                        break;
                    case BlobShadow s:
                        var at = obj.Transform.Position;
                        if (Culling && !view.Sees(new BoundingSphere(new Vector3(at.X, s.GroundHeight, at.Z), s.Radius * 1.5f))) { stats.Culled++; break; }
                        shadows.Add((s, at));
                        break;
                    case ParticleSystem p:
                        if (p.AliveCount > 0) particleSystems.Add(p);
                        break;
                }
            }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i].SceneObject, mask);
    }

    static bool AnyTransparent(MeshRenderer r)
    {
        for (int i = 0; i < r.Materials.Count; i++) if (r.Materials[i].Transparent) return true;
        return false;
    }

    void DrawRenderer(MeshRenderer r, Matrix4x4 model, bool transparentPass)
    {
        var mesh = r.DrawnMesh;
        if (mesh == null || mesh.VertexCount == 0) return;
        var entry = MeshOf(mesh);
        var rlModel = Matrix4x4.Transpose(model * FlipZ);
        // A mirroring scale turns the winding round: cull the other side for it.
        bool mirrored = model.GetDeterminant() < 0;
        if (mirrored) Rlgl.SetCullFace(CullBack);
        for (int s = 0; s < entry.Parts.Length; s++)
        {
            var mat = r.Materials[Math.Min(s, r.Materials.Count - 1)];
            if (mat.Transparent != transparentPass) continue;
            Bind(mat.MainTexture, mat.Color, mat.Tiling, mat.Offset, mat.Unlit);
            Raylib.DrawMesh(entry.Parts[s], material, rlModel);
            stats.DrawCalls++;
            stats.Triangles += entry.Parts[s].TriangleCount;
        }
        if (mirrored) Rlgl.SetCullFace(CullFront);
    }

    /// <summary>
    /// Overwrites the one shared material and the shader's uniforms, so it must be called right
    /// before the DrawMesh it is meant for.
    /// </summary>
    void Bind(Texture? texture, Color color, Vector2 tiling, Vector2 offset, bool unlit)
    {
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = Upload(texture ?? white);
        material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(color);
        var uv = new Vector4(tiling.X, tiling.Y, offset.X, offset.Y);
        Raylib.SetShaderValue(shader, locUv, &uv, ShaderUniformDataType.Vec4);
        float u = unlit ? 1 : 0;
        Raylib.SetShaderValue(shader, locUnlit, &u, ShaderUniformDataType.Float);
    }

    void DrawShadow(BlobShadow s, Vector3 at)
    {
        float height = MathF.Max(0, at.Y - s.GroundHeight);
        float fade = s.FadeHeight > 0 ? Mathx.Clamp01(1 - height / s.FadeHeight) : 1;
        if (fade <= 0 || s.Opacity <= 0) return;
        float d = s.Radius * 2 * (0.6f + 0.4f * fade);
        var model = Matrix4x4.CreateScale(d, 1, d) * Matrix4x4.CreateTranslation(at.X, s.GroundHeight + 0.015f, at.Z);
        var entry = MeshOf(shadowQuad);
        Bind(soft, new Color(0.25f, 0.1f, 0.25f, s.Opacity * fade), Vector2.One, Vector2.Zero, true);
        Raylib.DrawMesh(entry.Parts[0], material, Matrix4x4.Transpose(model * FlipZ));
        stats.DrawCalls++;
        stats.Triangles += entry.Parts[0].TriangleCount;
    }

    void DrawParticles(ParticleSystem ps)
    {
        var tex = Upload(ps.Texture ?? soft);
        Raylib.BeginBlendMode(ps.Additive ? BlendMode.Additive : BlendMode.Alpha);
        Rlgl.DisableBackfaceCulling();
        var parts = ps.Particles;
        var tr = ps.Transform;
        for (int i = 0; i < parts.Length; i++)
        {
            var (size, color) = ps.Appearance(parts[i]);
            var p = ps.WorldSpace ? parts[i].Position : tr.TransformPoint(parts[i].Position);
            Raylib.DrawBillboard(rlCamera, tex, Rl(p), size, ToRl(color));
        }
        Rlgl.DrawRenderBatchActive(); // the quads are batched: draw them while culling is still off
        stats.DrawCalls++;
        stats.Triangles += parts.Length * 2;
        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>The mesh's bounding sphere in mesh space, recomputed only when the mesh changed.</summary>
    BoundingSphere BoundsOf(Mesh mesh)
    {
        if (bounds.TryGetValue(mesh, out var e) && e.Version == mesh.Version) return e.Sphere;
        var sphere = BoundingSphere.Of(mesh);
        bounds[mesh] = new BoundsEntry(sphere, mesh.Version);
        return sphere;
    }

    // ---- uploads ----

    Texture2D Upload(Texture texture)
    {
        if (texture.IsRenderTarget) return Target(texture).Texture;
        if (!textures.TryGetValue(texture, out var e))
        {
            e = freeTextureEntries.Count > 0 ? freeTextureEntries.Pop() : new TextureEntry();
            fixed (Color32* p = texture.Pixels)
            {
                uint id = Rlgl.LoadTexture(p, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
                e.Gpu = new Texture2D { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            }
            Raylib.SetTextureWrap(e.Gpu, TextureWrap.Repeat);
            e.Version = texture.Version;
            e.Smooth = !texture.Smooth;
            textures[texture] = e;
        }
        else if (e.Version != texture.Version)
        {
            fixed (Color32* p = texture.Pixels) Raylib.UpdateTexture(e.Gpu, p);
            e.Version = texture.Version;
        }
        e.LastUsed = renderedFrames;
        if (e.Smooth != texture.Smooth)
        {
            e.Smooth = texture.Smooth;
            Raylib.SetTextureFilter(e.Gpu, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        }
        return e.Gpu;
    }

    RenderTexture2D Target(Texture texture)
    {
        // An entry in place: a level's new picture target (the result screens') adds one without an object.
        ref var e = ref CollectionsMarshal.GetValueRefOrAddDefault(targets, texture, out bool known);
        if (!known)
        {
            e.Gpu = Raylib.LoadRenderTexture(texture.Width, texture.Height);
            Raylib.SetTextureFilter(e.Gpu.Texture, TextureFilter.Bilinear);
        }
        e.LastUsed = renderedFrames;
        return e.Gpu;
    }

    MeshEntry MeshOf(Mesh mesh)
    {
        if (meshes.TryGetValue(mesh, out var e))
        {
            e.LastUsed = renderedFrames;
            if (e.Version == mesh.Version) return e;
            if (e.VertexCount == mesh.VertexCount && e.IndexCount == mesh.Indices.Length && e.HasColors == (mesh.Colors != null))
            {
                UpdateVertices(ref e.Parts[0], mesh); // the other parts draw from the first one's buffers
                e.Version = mesh.Version;
                return e;
            }
            for (int i = 0; i < e.Parts.Length; i++) Raylib.UnloadMesh(e.Parts[i]);
            meshes.Remove(mesh);
            freeMeshEntries.Push(e);
        }
        if (mesh.VertexCount > ushort.MaxValue)
            throw new InvalidOperationException($"Mesh '{mesh.Name}' has {mesh.VertexCount} vertices; the renderer takes at most {ushort.MaxValue}");
        e = freeMeshEntries.Count > 0 ? freeMeshEntries.Pop() : new MeshEntry();
        e.Parts = PartsFor(e.Parts, mesh.SubMeshCount);
        e.Version = mesh.Version; e.LastUsed = renderedFrames; e.VertexCount = mesh.VertexCount; e.IndexCount = mesh.Indices.Length; e.HasColors = mesh.Colors != null;
        e.Parts[0] = Upload(mesh, mesh.GetSubMesh(0));
        for (int s = 1; s < e.Parts.Length; s++) e.Parts[s] = UploadSharing(e.Parts[0], mesh, mesh.GetSubMesh(s));
        meshes[mesh] = e;
        return e;
    }

    // The GPU buffers are filled straight from the mesh's own arrays: raylib's copies of every vertex (kept beside the
    // buffers for the life of the mesh) would only double the memory of everything on the track. The indices stay
    // (small, and raylib draws indexed only while the mesh has them).
    static RlMesh Upload(Mesh mesh, SubMesh sub)
    {
        CheckArrays(mesh);
        var rl = new RlMesh(mesh.VertexCount, sub.IndexCount / 3);
        rl.AllocIndices();
        var idx = rl.IndicesAs<ushort>();
        for (int i = 0; i < sub.IndexCount; i++) idx[i] = (ushort)mesh.Indices[sub.IndexStart + i];
        fixed (Vector3* v = mesh.Vertices)
        fixed (Vector3* n = mesh.Normals)
        fixed (Vector2* uv = mesh.UVs)
        fixed (Color32* c = mesh.Colors)
        {
            rl.Vertices = (float*)v;
            rl.Normals = (float*)n;
            rl.TexCoords = (float*)uv;
            rl.Colors = (byte*)c;
            Raylib.UploadMesh(ref rl, true);
        }
        rl.Vertices = null; rl.Normals = null; rl.TexCoords = null; rl.Colors = null;
        return rl;
    }

    // A sub-mesh after the first draws from the first one's vertex buffers with an index buffer of its own: each part
    // with a copy of every vertex made a hand of eight colours eight times its size in the driver (~1 MB). The parts
    // are set up as raylib sets up an uploaded mesh, attribute for attribute, so they draw the same; the shared buffers
    // are left out of their own, so that unloading a part frees only what is its own.
    static RlMesh UploadSharing(RlMesh first, Mesh mesh, SubMesh sub)
    {
        var rl = new RlMesh(mesh.VertexCount, sub.IndexCount / 3);
        rl.AllocIndices();
        var idx = rl.IndicesAs<ushort>();
        for (int i = 0; i < sub.IndexCount; i++) idx[i] = (ushort)mesh.Indices[sub.IndexStart + i];
        // raylib frees this with the C library's free.
        rl.VboId = (uint*)System.Runtime.InteropServices.NativeMemory.AllocZeroed(VertexBufferSlots, sizeof(uint));
        rl.VaoId = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(rl.VaoId);
        Attribute(first.VboId[0], 0, 3, Rlgl.FLOAT, false);
        Attribute(first.VboId[1], 1, 2, Rlgl.FLOAT, false);
        Attribute(first.VboId[2], 2, 3, Rlgl.FLOAT, false);
        if (first.VboId[3] != 0) Attribute(first.VboId[3], 3, 4, Rlgl.UNSIGNED_BYTE, true);
        else Absent(3, AbsentColor);
        Absent(4, AbsentTangent);
        Absent(5, AbsentUv2);
        rl.VboId[IndexBufferSlot] = Rlgl.LoadVertexBufferElement(rl.Indices, sub.IndexCount * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
        return rl;
    }

    const int VertexBufferSlots = 9, IndexBufferSlot = 6; // raylib's per-mesh buffer slots; the indices' slot
    static readonly float[] AbsentColor = [1f, 1f, 1f, 1f], AbsentTangent = [0f, 0f, 0f, 0f], AbsentUv2 = [0f, 0f];

    static void Attribute(uint buffer, uint location, int size, int type, bool normalized)
    {
        Rlgl.EnableVertexBuffer(buffer);
        Rlgl.SetVertexAttribute(location, size, type, normalized, 0, 0);
        Rlgl.EnableVertexAttribute(location);
    }

    // What raylib does for an attribute the mesh does not have: a default value, the array off.
    static void Absent(uint location, float[] value)
    {
        fixed (float* v = value)
            Rlgl.SetVertexAttributeDefault((int)location, v, (int)(value.Length == 2 ? ShaderAttributeDataType.Vec2 : ShaderAttributeDataType.Vec4), value.Length);
        Rlgl.DisableVertexAttribute(location);
    }

    // GL reads a whole vertex's worth from each array: a shorter one would be read past its end.
    static void CheckArrays(Mesh mesh)
    {
        int n = mesh.VertexCount;
        if (mesh.Normals.Length < n || mesh.UVs.Length < n || (mesh.Colors != null && mesh.Colors.Length < n))
            throw new InvalidOperationException($"Mesh '{mesh.Name}' has fewer normals, UVs or colours than its {n} vertices");
    }

    static void UpdateVertices(ref RlMesh rl, Mesh mesh)
    {
        CheckArrays(mesh);
        int n = mesh.VertexCount;
        fixed (Vector3* v = mesh.Vertices) Raylib.UpdateMeshBuffer(rl, 0, v, n * sizeof(Vector3), 0);
        fixed (Vector2* uv = mesh.UVs) Raylib.UpdateMeshBuffer(rl, 1, uv, n * sizeof(Vector2), 0);
        fixed (Vector3* nrm = mesh.Normals) Raylib.UpdateMeshBuffer(rl, 2, nrm, n * sizeof(Vector3), 0);
        if (mesh.Colors != null) fixed (Color32* c = mesh.Colors) Raylib.UpdateMeshBuffer(rl, 3, c, n * 4, 0);
    }

    /// <summary>
    /// Makes a white disc whose alpha falls smoothly from centre to rim; the tint comes from Bind
    /// or the particle. At half the radius a = 0.5, and 0.25 × 2 = 0.5 gives alpha 127; the corners
    /// lie beyond radius 1 and clamp to 0.
    /// </summary>
    static Texture SoftDisc(int size)
    {
        var t = new Texture(size, size, "soft disc");
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                float a = Mathx.Clamp01(1 - r);
                a = a * a * (3 - 2 * a);
                t.Pixels[y * size + x] = new Color32(255, 255, 255, (byte)(a * 255));
            }
        t.MarkChanged();
        return t;
    }

    // ---- conversions ----

    static Vector3 Rl(Vector3 v) => new(v.X, v.Y, -v.Z);
    /// <summary>
    /// Clamping first keeps the byte cast from wrapping, and adding 0.5 rounds to nearest: 0.5
    /// becomes 128 and 1.2 becomes 255.
    /// </summary>
    static RlColor ToRl(Color c) => new((byte)(Mathx.Clamp01(c.R) * 255 + 0.5f), (byte)(Mathx.Clamp01(c.G) * 255 + 0.5f), (byte)(Mathx.Clamp01(c.B) * 255 + 0.5f), (byte)(Mathx.Clamp01(c.A) * 255 + 0.5f));

    void SetVec3(int loc, Vector3 v) => Raylib.SetShaderValue(shader, loc, &v, ShaderUniformDataType.Vec3);

    public void Dispose()
    {
        foreach (var e in textures.Values) Rlgl.UnloadTexture(e.Gpu.Id);
        foreach (var e in meshes.Values) foreach (var p in e.Parts) Raylib.UnloadMesh(p);
        foreach (var e in targets.Values) Raylib.UnloadRenderTexture(e.Gpu);
        if (sceneBuffer.Id != 0) Raylib.UnloadRenderTexture(sceneBuffer);
        textures.Clear(); meshes.Clear(); targets.Clear(); bounds.Clear();
        Raylib.UnloadShader(shader);
    }

    // What has not been drawn for a few seconds (the faces and the pieces of a finished level, a screen not shown) is
    // let go, on the GPU and here: otherwise every level's pictures and meshes would stay for the whole session.
    const int SweepEvery = 120, UnusedFrames = 300;
    int renderedFrames;
    readonly List<Texture> unusedTextures = new(256);
    readonly List<Mesh> unusedMeshes = new(1024);
    readonly List<Texture> unusedTargets = new(16);

    void Sweep() => Sweep(renderedFrames - UnusedFrames);

    int sceneLoadedAt;

    /// <summary>Marks the load of a new scene: what is drawn from the next frame on is the new scene's.</summary>
    internal void SceneLoaded() => sceneLoadedAt = renderedFrames;

    /// <summary>Lets go of what has not been drawn since the last scene load: the last level's pictures and meshes,
    /// once the new one has shown its first seconds, rather than the usual few seconds later (with the collection
    /// that follows, both levels' memory is not held side by side for that long).</summary>
    internal void ReleaseUnusedSinceLoad() => Sweep(sceneLoadedAt + 1);

    void Sweep(int before)
    {
        foreach (var (texture, e) in textures) if (e.LastUsed < before) unusedTextures.Add(texture);
        foreach (var (mesh, e) in meshes) if (e.LastUsed < before) unusedMeshes.Add(mesh);
        foreach (var (texture, e) in targets) if (e.LastUsed < before) unusedTargets.Add(texture);
        foreach (var texture in unusedTextures)
        {
            textures.Remove(texture, out var e);
            Rlgl.UnloadTexture(e!.Gpu.Id);
            releasedBytes += (long)texture.Width * texture.Height * 4;
            freeTextureEntries.Push(e);
        }
        unusedTextures.Clear();
        foreach (var mesh in unusedMeshes)
        {
            meshes.Remove(mesh, out var e);
            foreach (var part in e!.Parts) Raylib.UnloadMesh(part);
            releasedBytes += (long)e.VertexCount * VertexBytes; // the parts share the vertices
            freeMeshEntries.Push(e);
            bounds.Remove(mesh);
        }
        unusedMeshes.Clear();
        // A camera's target is used while the camera draws into it: a level's mirror and customer picture go with it.
        foreach (var texture in unusedTargets)
        {
            Raylib.UnloadRenderTexture(targets[texture].Gpu);
            targets.Remove(texture);
            releasedBytes += (long)texture.Width * texture.Height * 8; // colour and depth
        }
        unusedTargets.Clear();
        // The driver's copies went to the C heap's free space, which stays resident until it is handed back: once a
        // level's worth has gone (a trim takes a few milliseconds, not for every piece left behind).
        if (releasedBytes >= TrimAfterBytes)
        {
            releasedBytes = 0;
            NativeHeap.Trim();
            levelReleased = true;
        }
    }

    bool levelReleased;

    /// <summary>True once after the sweep has let go of a level's worth of pictures and meshes: nothing holds their
    /// managed copies any more either.</summary>
    internal bool TakeLevelReleased()
    {
        bool released = levelReleased;
        levelReleased = false;
        return released;
    }

    const long TrimAfterBytes = 4 << 20;
    const int VertexBytes = 3 * 4 + 3 * 4 + 2 * 4 + 4; // position, normal, UV, colour
    long releasedBytes;

    sealed class TextureEntry { public Texture2D Gpu; public int Version, LastUsed; public bool Smooth; }
    struct TargetEntry { public RenderTexture2D Gpu; public int LastUsed; }
    readonly record struct BoundsEntry(BoundingSphere Sphere, int Version);
    // An entry taken for a mesh of another sub-mesh count swaps its parts array here; some of each count up to 16 (a
    // face or a hand has up to a dozen parts) are made up front, as the entries are.
    const int PooledPartCounts = 16, ReservedPartArrays = 48, ReservedLargePartArrays = 8;
    readonly Stack<RlMesh[]>[] spareParts = NewSpareParts();

    static Stack<RlMesh[]>[] NewSpareParts()
    {
        var spare = new Stack<RlMesh[]>[PooledPartCounts + 1];
        for (int n = 0; n <= PooledPartCounts; n++)
        {
            spare[n] = new Stack<RlMesh[]>(ReservedPartArrays * 2);
            int reserved = n is >= 2 and <= 4 ? ReservedPartArrays : n > 4 ? ReservedLargePartArrays : 0;
            for (int i = 0; i < reserved; i++) spare[n].Push(new RlMesh[n]);
        }
        return spare;
    }

    RlMesh[] PartsFor(RlMesh[] current, int count)
    {
        if (current.Length == count) return current;
        if (current.Length <= PooledPartCounts) spareParts[current.Length].Push(current);
        return count <= PooledPartCounts && spareParts[count].Count > 0 ? spareParts[count].Pop() : new RlMesh[count];
    }

    sealed class MeshEntry { public RlMesh[] Parts = []; public int Version, VertexCount, IndexCount, LastUsed; public bool HasColors; }
    /// <summary>
    /// Model is still in engine coordinates; DrawRenderer applies the mirror.
    /// </summary>
    readonly record struct DrawItem(MeshRenderer Renderer, Matrix4x4 Model, float DistanceSquared);

    // Insertion sort: few items, nearly sorted from frame to frame, and no comparer delegate to allocate.
    static void SortFarToNear(List<DrawItem> items)
    {
        // Squared distances 4, 9, 1 become 9, 4, 1. Equal distances are not swapped, so they keep
        // the order of the walk.
        for (int i = 1; i < items.Count; i++)
        {
            var item = items[i];
            int j = i - 1;
            while (j >= 0 && items[j].DistanceSquared < item.DistanceSquared) { items[j + 1] = items[j]; j--; }
            items[j + 1] = item;
        }
    }

    /// <summary>
    /// The vertex inputs, mvp, matModel and matNormal, like texture0 and colDiffuse in the fragment
    /// shader, carry the names raylib looks up and fills by itself; renaming one cuts that link.
    /// For a mesh without colours raylib supplies white as vertexColor. Positions leave matModel in
    /// mirrored space, matching lightDir and viewPos.
    /// </summary>
    const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Soft look: wrapped diffuse (no black terminator), ambient, a gentle sky/ground tint, a rim on the edges, linear fog.
    const string FragmentShader = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec4 fogColor;
        uniform vec2 fogRange;
        uniform float unlit;
        uniform float rimStrength;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 c = base.rgb;
            vec3 toEye = viewPos - fragPosition;
            if (unlit < 0.5)
            {
                vec3 n = normalize(fragNormal);
                vec3 v = normalize(toEye);
                float ndl = dot(n, -lightDir);
                float wrap = clamp(ndl * 0.65 + 0.35, 0.0, 1.0);
                float sky = n.y * 0.5 + 0.5;
                vec3 amb = ambient * mix(0.85, 1.1, sky);
                float rim = pow(1.0 - clamp(dot(n, v), 0.0, 1.0), 3.0) * rimStrength;
                vec3 h = normalize(-lightDir + v);
                float shine = pow(max(dot(n, h), 0.0), 40.0) * 0.18;
                c = c * (amb + lightColor * wrap) + (lightColor * (rim + shine));
            }
            if (fogColor.a > 0.5)
            {
                float f = clamp((length(toEye) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
                c = mix(c, fogColor.rgb, f);
            }
            finalColor = vec4(c, base.a);
        }
        """;
}

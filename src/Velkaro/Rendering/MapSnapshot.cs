namespace Velkaro.Host.Rendering;

using System.Diagnostics;
using System.Numerics;
using Velkaro.Engine;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;
using Rlgl = Raylib_cs.Rlgl;

/// <summary>
/// The static world seen from straight above, taken once into a texture and drawn as one ground quad by
/// cameras with <see cref="Camera.StaticFromSnapshot"/>. A map camera then costs its moving objects only,
/// not the city's triangles again every frame. The picture is taken again when the scene changes or a static
/// renderer it lacks appears; a building turned see-through keeps its place in it.
/// </summary>
internal sealed class MapSnapshot : IDisposable
{
    private const int MaxSize = 1536;
    private const float MaxPixelsPerMetre = 1.5f;
    private const float Margin = 10f;

    private readonly Log _log;
    private readonly Vector3[] _corners = new Vector3[4];
    private readonly StaticPictureWatch _watch = new();
    private Rl.Texture2D _texture;
    private PictureKey _key;

    public MapSnapshot(Log log)
    {
        _log = log;
    }

    /// <summary>
    /// True when the picture shows <paramref name="renderer"/>: a building turned see-through is drawn there
    /// already, so the map camera leaves its see-through copy out.
    /// </summary>
    public bool Shows(MeshRenderer renderer) => _texture.Id != 0 && _watch.InPicture(renderer);

    /// <summary>
    /// Takes the picture for <paramref name="cam"/> when the static world changed since the last one. Call
    /// before any camera's pass: it draws into its own target and leaves the window's viewport as it was.
    /// </summary>
    public void Prepare(Engine engine, Camera cam, IReadOnlyList<StaticBatcher.Batch> batches, LitShader lit, Rl.Texture2D white)
    {
        if (!_watch.NeedsPicture(engine, cam.CullingMask))
        {
            return;
        }

        var bounds = _watch.Picture(engine, cam.CullingMask);
        var key = new PictureKey(engine.Scenes.ActiveScene.Name, _watch.Pictured, bounds.Min, bounds.Max, cam.ViewRotation, cam.CullingMask);

        // The same map loaded again (a new run on it) shows the same static world: the last picture still holds.
        if (_texture.Id != 0 && key == _key)
        {
            return;
        }

        Release();
        if (_watch.Pictured > 0)
        {
            Take(engine, cam, bounds, batches, lit, white);
            _key = key;
        }
    }

    /// <summary>Draws the picture as a quad under everything else; call inside the camera's 3D pass. False when there is none.</summary>
    public bool Draw()
    {
        if (_texture.Id == 0)
        {
            return false;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableColorBlend();
        Rlgl.SetTexture(_texture.Id);
        Rlgl.Begin(0x0007);
        Rlgl.Color4ub(255, 255, 255, 255);
        Corner(0, 0f, 0f);
        Corner(1, 0f, 1f);
        Corner(2, 1f, 1f);
        Corner(3, 1f, 0f);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthTest();
        return true;
    }

    public void Dispose() => Release();

    private void Corner(int i, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(_corners[i].X, _corners[i].Y, _corners[i].Z);
    }

    private void Take(Engine engine, Camera cam, in Bounds b, IReadOnlyList<StaticBatcher.Batch> batches, LitShader lit, Rl.Texture2D white)
    {
        long start = Stopwatch.GetTimestamp();
        var rotation = cam.ViewRotation;
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);

        // The bounds' extent along the picture's axes, from a point above the middle of the world.
        float depth = MathF.Abs(Vector3.Dot(b.Max - b.Min, forward)) + 2f * Margin;
        var eye = b.Center - forward * (depth * 0.5f);
        float left = float.MaxValue, rightEdge = float.MinValue, bottom = float.MaxValue, top = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z) - eye;
            float x = Vector3.Dot(corner, right), y = Vector3.Dot(corner, up);
            left = MathF.Min(left, x);
            rightEdge = MathF.Max(rightEdge, x);
            bottom = MathF.Min(bottom, y);
            top = MathF.Max(top, y);
        }

        float widthM = MathF.Max(rightEdge - left, 1f), heightM = MathF.Max(top - bottom, 1f);
        float pixelsPerMetre = MathF.Min(MaxPixelsPerMetre, MaxSize / MathF.Max(widthM, heightM));
        int w = Math.Clamp((int)MathF.Ceiling(widthM * pixelsPerMetre), 16, MaxSize);
        int h = Math.Clamp((int)MathF.Ceiling(heightM * pixelsPerMetre), 16, MaxSize);

        var target = LoadRenderTexture(w, h);
        BeginTextureMode(target);
        ClearBackground(Convert.ToRl(cam.ClearColor));
        BeginMode3D(new Rl.Camera3D { Position = Vector3.Zero, Target = Vector3.UnitZ, Up = Vector3.UnitY, FovY = 60f, Projection = Rl.CameraProjection.Orthographic });
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(Matrix4x4.CreateOrthographicOffCenter(left, rightEdge, bottom, top, 0.1f, depth + 0.1f)));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(ViewMath.View(eye, rotation)));
        Rlgl.EnableDepthTest();
        Rlgl.DisableColorBlend();
        lit.SetFrame(engine.Rendering, eye, depth, plain: true);
        int drawn = DrawStatic(batches, cam.CullingMask, lit, white);
        Rlgl.SetCullFace(ViewMath.CullBack);
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableColorBlend();
        EndMode3D();
        EndTextureMode();

        // Keep the colour texture; the target's frame and depth buffers were only needed to draw it.
        // The map shows about a pixel per metre, as the picture holds: no mipmaps needed.
        _texture = target.Texture;
        SetTextureFilter(_texture, Rl.TextureFilter.Bilinear);
        Rlgl.UnloadFramebuffer(target.Id);

        // The quad lies on the ground plane (or the lowest static surface, if the world is all below it).
        float groundDistance = Vector3.Dot(new Vector3(b.Center.X, Math.Clamp(0f, b.Min.Y, b.Max.Y), b.Center.Z) - eye, forward);
        var plane = eye + forward * groundDistance;
        _corners[0] = plane + right * left + up * bottom;
        _corners[1] = plane + right * left + up * top;
        _corners[2] = plane + right * rightEdge + up * top;
        _corners[3] = plane + right * rightEdge + up * bottom;
        _log.Write($"Rendering: map snapshot of {_watch.Pictured} static renderers ({drawn} merged meshes), {w}x{h} px, {Stopwatch.GetElapsedTime(start).TotalMilliseconds:0} ms");
    }

    /// <summary>
    /// Every static batch on the camera's layers, see-through ones drawn solid in their own colours. Cells no
    /// camera has drawn yet are uploaded one at a time and let go after their draw (the driver keeps them until
    /// it is done), so the picture does not hold the whole city in memory at once.
    /// </summary>
    private static int DrawStatic(IReadOnlyList<StaticBatcher.Batch> batches, int mask, LitShader lit, Rl.Texture2D white)
    {
        int drawn = 0;
        for (int i = 0; i < batches.Count; i++)
        {
            var batch = batches[i];
            // The picture is the city in full: the coarser levels of the same things stay out.
            if ((mask & (1 << batch.Layer)) == 0 || batch.From > 0f)
            {
                continue;
            }

            bool uploadedHere = batch.Mesh.HostData == null;
            var gpu = GpuMesh.Of(batch.Mesh);
            if (batch.Material.Texture != null)
            {
                TextureCache.Of(batch.Material.Texture);
            }

            // Uploads rebind buffers, so each batch gets its own short run.
            lit.BeginWorldDraws();
            SceneRenderer.SetFacesFor(batch.Material, mirrored: false);
            foreach (var chunk in gpu.Slots[0])
            {
                lit.DrawWorld(chunk, batch.Material, white);
                GpuFlush.After(chunk.TriangleCount);
            }

            lit.EndWorldDraws();
            if (uploadedHere)
            {
                GpuMesh.Release(batch.Mesh);
            }

            drawn++;
        }

        return drawn;
    }

    /// <summary>What a picture was taken of: the scene, how many static renderers it shows, their box and the view.</summary>
    private readonly record struct PictureKey(string Scene, int Renderers, Vector3 Min, Vector3 Max, Quaternion View, int Mask);

    private void Release()
    {
        if (_texture.Id != 0)
        {
            UnloadTexture(_texture);
            _texture = default;
        }
    }
}

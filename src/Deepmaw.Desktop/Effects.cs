/*
 * Builds the water grid mesh and paints the sprite and shaft textures pixel by pixel at
 * construction, then draws shafts and particles each frame through raylib's immediate-mode quads.
 * CollectEmitters fills a shared emitter list that DrawParticles only reads, so it has to run
 * first in a frame; DrawParticles may then run once per camera. Both draw passes flush the queued
 * batch before changing depth state and again before restoring it, because queued quads are drawn
 * with the state in force at the flush.
 */
using System.Numerics;
using Deepmaw.Engine;
using Raylib_cs;
using ECamera = Deepmaw.Engine.Camera;
using EMaterial = Deepmaw.Engine.Material;
using EMesh = Deepmaw.Engine.Mesh;

namespace Deepmaw.Desktop;

/// <summary>The sea's effects: the wavy surface seen from below, sunlight shafts, billboard particles.</summary>
internal sealed class Effects
{
    public readonly EMesh WaterMesh;
    readonly EMaterial _water = new("water", Vector4.One) { Unlit = true, DoubleSided = true, Transparent = true };
    readonly Texture2D[] _sprites = new Texture2D[4];
    readonly List<ParticleEmitter> _emitters = new();
    readonly Texture2D _shaft;

    public Effects(TextureStore store)
    {
        // 48 cells of 8 units span 384 units, from -192 to 192 on X and Z, using 49 × 49 = 2401
        // vertices.
        WaterMesh = Grid(48, 8f);
        _sprites[(int)ParticleKind.Bubble] = Sprite(64, Bubble);
        _sprites[(int)ParticleKind.Blood] = Sprite(64, Blob);
        _sprites[(int)ParticleKind.Pop] = Sprite(64, Ring);
        _sprites[(int)ParticleKind.Sparkle] = Sprite(64, Star);
        // The names are tied to fixed slots while the slots above are filled by enum value, so the
        // kinds must keep the values 0 to 3 in this order.
        store.Add("particle.bubble", _sprites[0]);
        store.Add("particle.blood", _sprites[1]);
        store.Add("particle.pop", _sprites[2]);
        store.Add("particle.sparkle", _sprites[3]);
        var px = new Color[32 * 128];
        for (int y = 0; y < 128; y++)
            for (int x = 0; x < 32; x++)
            {
                float u = (x + 0.5f) / 32f, v = (y + 0.5f) / 128f;
                // Opacity is zero at both side edges and full in the middle; down the shaft it
                // eases in over the first 8% and then fades to nothing, so no quad edge shows.
                float across = MathF.Pow(MathF.Sin(MathF.PI * u), 2.5f);
                float down = MathF.Pow(1f - v, 1.6f) * Smooth(0f, 0.08f, v);
                px[y * 32 + x] = new Color((byte)255, (byte)255, (byte)255, SceneRenderer.ToByte(across * down));
            }
        _shaft = TextureStore.FromPixels(32, 128, px);
        store.Add("shaft", _shaft);
    }

    public EMaterial WaterMaterial(RenderSettings rs)
    {
        // One material instance is recoloured and returned on each call, so a caller holding an
        // earlier result sees the new colour too.
        _water.Color = new Vector4(rs.WaterColor, 0.92f);
        return _water;
    }

    /// <summary>A flat grid of n×n cells centred on the origin, seen from below (faces point down).</summary>
    static EMesh Grid(int n, float cell)
    {
        var p = new Vector3[(n + 1) * (n + 1)];
        var c = new Vector4[p.Length];
        float half = n * cell * 0.5f;
        for (int z = 0; z <= n; z++)
            for (int x = 0; x <= n; x++)
            {
                p[z * (n + 1) + x] = new Vector3(x * cell - half, 0, z * cell - half);
                c[z * (n + 1) + x] = Vector4.One;
            }
        var idx = new List<int>();
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                // The corner order makes the faces point down: for n = 48 the first cell has a=0,
                // b=1, d=49, e=50, and (b-a) × (d-a) is X × Z = -Y, matching the normals below.
                int a = z * (n + 1) + x, b = a + 1, d = a + n + 1, e = d + 1;
                idx.AddRange(new[] { a, b, d, b, e, d });
            }
        var normals = new Vector3[p.Length];
        Array.Fill(normals, -Vector3.UnitY);
        return new EMesh("water", p, idx.ToArray(), c, normals);
    }

    /// <summary>Soft shafts of sunlight hanging from the surface around the camera, fixed in the world.</summary>
    public void DrawShafts(ECamera cam, RenderSettings rs, float time)
    {
        const float cellSize = 18f;
        var camPos = cam.Transform.Position;
        // Floor, not a plain cast, keeps cells even across zero: X = -1 falls in cell -1, where
        // truncation would give 0.
        int cx = (int)MathF.Floor(camPos.X / cellSize), cz = (int)MathF.Floor(camPos.Z / cellSize);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(BlendMode.Additive);
        Rlgl.SetTexture(_shaft.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int gz = cz - 4; gz <= cz + 4; gz++)
            for (int gx = cx - 4; gx <= cx + 4; gx++)
            {
                // The cell's hash decides everything about its shaft, so the same shaft reappears
                // in the same place without being stored. Remainders 0 and 1 of 5 keep roughly two
                // cells in five.
                uint h = Hash(gx, gz);
                if (h % 5 > 1) continue;
                float ox = (h >> 8 & 255) / 255f, oz = (h >> 16 & 255) / 255f;
                var top = new Vector3((gx + ox) * cellSize, rs.WaterHeight, (gz + oz) * cellSize);
                float sway = MathF.Sin(time * 0.4f + (h & 63)) * 3f;
                float length = 28f + (h >> 24 & 31);
                float width = 1.2f + (h >> 3 & 7) * 0.35f;
                var bottom = top + new Vector3(sway + 6f, -length, 4f);
                // With height dropped, distance and facing are horizontal only, so a shaft turns
                // about the vertical axis and does not tilt when the camera dives.
                var toCam = camPos - top; toCam.Y = 0;
                float dist = toCam.Length();
                // Also keeps the Normalize below away from a zero-length vector, which would give
                // NaN corners.
                if (dist < 2f) continue;
                // Fades out towards 75.6 units and in over the first 10. A cell entering the 9 × 9
                // block is at least 72 units away, where the fade is about 0.05, so shafts do not
                // pop in.
                float fade = Math.Clamp(1f - dist / (cellSize * 4.2f), 0f, 1f) * Math.Clamp(dist / 10f, 0f, 1f);
                var side = Vector3.Normalize(new Vector3(toCam.Z, 0, -toCam.X)) * width;
                // The pulse runs from 0.2 to 1, so alpha peaks at 120 and the cast cannot
                // overflow.
                byte a = (byte)(120 * fade * (0.6f + 0.4f * MathF.Sin(time * 0.7f + h % 7)));
                var tint = rs.WaterColor;
                byte r = SceneRenderer.ToByte(tint.X), g = SceneRenderer.ToByte(tint.Y), b = SceneRenderer.ToByte(tint.Z);
                Quad(top - side, top + side, bottom + side * 2.2f, bottom - side * 2.2f, r, g, b, a);
            }
        Rlgl.End();
        Raylib.EndBlendMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    static void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, byte r, byte g, byte bl, byte alpha)
    {
        // Corners go round the outline (a, d, c, b); crossing them would fold the quad. Texture v
        // is 0 at the surface end and 1 at the deep end.
        Vertex(a, 0, 0, r, g, bl, alpha); Vertex(d, 0, 1, r, g, bl, alpha); Vertex(c, 1, 1, r, g, bl, alpha); Vertex(b, 1, 0, r, g, bl, alpha);
    }

    static void Vertex(Vector3 p, float u, float v, byte r, byte g, byte b, byte a)
    {
        // Takes engine coordinates and converts them here, unlike Corner, which expects converted
        // points. Colour and texture coordinate come first because rlgl attaches the current
        // values to the next vertex.
        var q = RaylibFrame.Point(p);
        Rlgl.Color4ub(r, g, b, a);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(q.X, q.Y, q.Z);
    }

    static uint Hash(int x, int z)
    {
        // Overflow simply wraps, so negative cells hash as well as positive ones. The shifts mix
        // high bits into low ones, since DrawShafts reads separate bit ranges as separate random
        // values.
        uint h = (uint)(x * 73856093) ^ (uint)(z * 19349663);
        h ^= h >> 13; h *= 0x5bd1e995; h ^= h >> 15;
        return h;
    }

    /// <summary>Finds this frame's particle emitters, once for all cameras.</summary>
    public void CollectEmitters(Runtime rt)
    {
        // Without this, the list would keep last frame's emitters and draw them again.
        _emitters.Clear();
        rt.ActiveScene.CollectAll(_emitters);
        rt.Persistent.CollectAll(_emitters);
    }

    /// <summary>Every live particle of every emitter, as camera-facing sprites tinted towards the fog.</summary>
    public void DrawParticles(ECamera cam, RenderSettings rs, Vector3 fogColor)
    {
        if (_emitters.Count == 0) return;
        // Camera-facing quads built from the camera's own axes: one set of axes for every particle.
        var right = RaylibFrame.Direction(cam.Transform.Right);
        // The axes are converted to raylib's frame for building corners, while camPos and forward
        // stay in engine coordinates for the distance and behind-camera tests.
        var up = RaylibFrame.Direction(cam.Transform.Up);
        var camPos = cam.Transform.Position;
        var forward = cam.Transform.Forward;
        float fogFar = SceneRenderer.FogFar(rs);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        // Emitters of one kind after another: each kind's sprite is bound once and its particles go to the
        // GPU in one draw, instead of a texture change (and a draw) per emitter.
        for (int kind = 0; kind < _sprites.Length; kind++)
        foreach (var e in _emitters)
        {
            if ((int)e.Kind != kind || !e.IsActiveAndEnabled || e.Count == 0) continue;
            // Makes room for four vertices per particle before the quads begin, counting those
            // skipped below as well.
            Rlgl.CheckRenderBatchLimit(4 * e.Count);
            Rlgl.SetTexture(_sprites[kind].Id);
            Rlgl.Begin(DrawMode.Quads);
            foreach (ref readonly var p in e.Particles)
            {
                // Behind the camera, or past where the fog hides everything: nothing to see.
                var to = p.Position - camPos;
                float dist = to.Length();
                // The margin is the particle's full size, more than its centre-to-corner reach of
                // about 0.71 of that, so a sprite is not dropped while part of it could be in
                // front.
                if (dist > fogFar || Vector3.Dot(to, forward) < -e.SizeOf(p)) continue;
                float f = rs.FogFactor(dist);
                // A factor of 1 keeps the particle's own colour and 0 gives pure fog colour; alpha
                // is not fogged.
                var c = Vector3.Lerp(fogColor, new Vector3(p.Color.X, p.Color.Y, p.Color.Z), f);
                float half = e.SizeOf(p) * 0.5f;
                var at = RaylibFrame.Point(p.Position);
                var r = right * half; var u = up * half;
                Rlgl.Color4ub(SceneRenderer.ToByte(c.X), SceneRenderer.ToByte(c.Y), SceneRenderer.ToByte(c.Z), SceneRenderer.ToByte(p.Color.W));
                // Culling is not switched off here as it is for shafts, so the corners must stay
                // counter-clockwise as seen by the camera.
                Corner(at - r - u, 0, 1); Corner(at + r - u, 1, 1); Corner(at + r + u, 1, 0); Corner(at - r + u, 0, 0);
            }
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    static Texture2D Sprite(int n, Func<float, float, Vector4> shade)
    {
        var px = new Color[n * n];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Samples pixel centres mapped to -1..1: with n = 64 the first is -0.984 and the
                // last 0.984. Row 0 is drawn at the sprite's top.
                float u = (x + 0.5f) / n * 2f - 1f, v = (y + 0.5f) / n * 2f - 1f;
                px[y * n + x] = SceneRenderer.ToColor(shade(u, v));
            }
        return TextureStore.FromPixels(n, n, px);
    }

    /// <summary>
    /// Smooth step from 0 at e0 to 1 at e1, flat outside; e0 and e1 must differ. Smooth(0, 0.08,
    /// 0.02) has t = 0.25 and gives about 0.156.
    /// </summary>
    static float Smooth(float e0, float e1, float x) { float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f); return t * t * (3 - 2 * t); }

    static Vector4 Bubble(float u, float v)
    {
        float r = MathF.Sqrt(u * u + v * v);
        float rim = Smooth(0.62f, 0.86f, r) * (1f - Smooth(0.88f, 0.98f, r));
        float fill = (1f - Smooth(0.0f, 0.9f, r)) * 0.18f;
        // Highlight centred up and to the left of the middle. The sprites are white with shape
        // only in alpha, so the particle's colour does the tinting.
        float hl = 1f - Smooth(0.0f, 0.22f, MathF.Sqrt((u + 0.35f) * (u + 0.35f) + (v + 0.35f) * (v + 0.35f)));
        return new Vector4(1, 1, 1, Math.Clamp(rim * 0.9f + fill + hl, 0f, 1f));
    }

    static Vector4 Blob(float u, float v)
    {
        float r = MathF.Sqrt(u * u + v * v);
        // Reaches zero at radius 1, so the square's corners stay clear; at radius 0.5 alpha is
        // about 0.35.
        return new Vector4(1, 1, 1, MathF.Pow(1f - Smooth(0f, 1f, r), 1.5f));
    }

    static Vector4 Ring(float u, float v)
    {
        float r = MathF.Sqrt(u * u + v * v);
        // Fully opaque only between radii 0.75 and 0.8, and empty inside 0.55 and beyond 0.97.
        float ring = Smooth(0.55f, 0.75f, r) * (1f - Smooth(0.8f, 0.97f, r));
        return new Vector4(1, 1, 1, ring);
    }

    static Vector4 Star(float u, float v)
    {
        float a = MathF.Abs(u), b = MathF.Abs(v);
        // Each arm is thin across one axis and fades along the other. At the centre both arms and
        // the core add up to 3, hence the clamp below.
        float arms = MathF.Max(1f - Smooth(0f, 0.12f, a) , 0f) * (1f - Smooth(0.2f, 1f, b)) + MathF.Max(1f - Smooth(0f, 0.12f, b), 0f) * (1f - Smooth(0.2f, 1f, a));
        float core = 1f - Smooth(0f, 0.35f, MathF.Sqrt(u * u + v * v));
        return new Vector4(1, 1, 1, Math.Clamp(arms + core, 0f, 1f));
    }
}

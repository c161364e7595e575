using System.Numerics;
using Hoverclaim.Platform.Rendering;
using GameTexture = Hoverclaim.Platform.Texture;
using RlMesh = Raylib_cs.Mesh;

namespace Hoverclaim.Desktop;

/// <summary>
/// What <see cref="SceneRenderer"/> tells a recorder of a frame it was asked to record (the lab's draw
/// dump, for the replay tool): every 3D draw call as it is made, then how the frame was cleared, seen and lit,
/// then what <see cref="UiRenderer"/> showed over it.
/// </summary>
internal interface IDrawRecorder
{
    /// <summary>One draw call: the mesh as raylib has it, its material uniforms and depth state, and one matrix a copy.</summary>
    void Add(DumpDrawKind kind, RlMesh mesh, string meshName, GameTexture? texture, Vector4 tint, Vector2 textureScale, bool unlit, bool depthWrite, ReadOnlySpan<Matrix4x4> models);

    /// <summary>The frame is drawn; <paramref name="frame"/> says how it was cleared, seen and lit (its draws are those added since the last).</summary>
    void EndFrame(DumpFrame frame);

    /// <summary>
    /// The UI over the frame last ended: its layer (<paramref name="pixels"/>, RGBA premultiplied, rows
    /// bottom first, its top-left corner at <paramref name="at"/> in the window) and the parts of it shown,
    /// in window pixels.
    /// </summary>
    void AddUiLayer(Vector2 at, int width, int height, byte[] pixels, ReadOnlySpan<Raylib_cs.Rectangle> shown);
}

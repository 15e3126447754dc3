using Raylib_cs;

namespace Hushfall.Platform.Rendering;

/// <summary>
/// Puts the first-person pass (the hand and guns) in front of the world. With the GL library's depth range, the
/// hand and guns are drawn first into the near part of the depth buffer (so the world behind them is never shaded)
/// and their see-through parts last; without it they can only be drawn over everything, with no depth test.
/// </summary>
internal static class FirstPersonOrder
{
    public static void Draw(IWorldPass pass, SceneCollector collected)
    {
        bool firstPerson = collected.FirstPersonOpaque.Count + collected.FirstPersonTransparent.Count + collected.FirstPersonGlows.Count > 0;
        if (firstPerson && !GlNative.Available)
        {
            pass.World();
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthTest();
            pass.FirstPersonOpaque();
            pass.FirstPersonTransparent();
            Rlgl.EnableDepthTest();
        }
        else
        {
            GlNative.FirstPersonDepth();
            pass.FirstPersonOpaque();
            GlNative.WorldDepth();
            pass.World();
            if (collected.FirstPersonTransparent.Count + collected.FirstPersonGlows.Count > 0)
            {
                GlNative.FirstPersonDepth();
                pass.FirstPersonTransparent();
            }
        }

        Rlgl.DrawRenderBatchActive();
        GlNative.WholeDepth();
    }
}

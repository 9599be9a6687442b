using System.Numerics;
using Bayline.Engine;

namespace Bayline.Game;

/// <summary>
/// The driving mirrors: a rear-view mirror at the top of the screen in the follow, high-follow and bumper views and,
/// on heavy vehicles and rigs, a side mirror at each edge of the screen showing the flank (the trailer's on a rig).
/// Each is a camera on the cab looking backwards into a picture the host shows swapped left-right, under the HUD's
/// text. They are shown only while driving: never under a panel, in the top-down view or with the setting off.
/// </summary>
public class Mirrors : Behaviour
{
    public const int RearWidth = 384, RearHeight = 112, SideWidth = 192, SideHeight = 144;
    /// <summary>The rear mirror's width as a fraction of the window's, and its top edge's distance below the window's top.</summary>
    public float rearScreenWidth = 0.3f, rearTop = 0.15f;
    /// <summary>
    /// A side mirror's height as a fraction of the window's and its distance in from the edge: in the top corners,
    /// clear of the pause and steering buttons beside them and the sensor bar and gear panel below.
    /// </summary>
    public float sideScreenHeight = 0.17f, sideInset = 0.09f;

    public Camera? Rear { get; private set; }
    public Camera? Left { get; private set; }
    public Camera? Right { get; private set; }
    public CameraAssist? assist;

    /// <summary>Whether the mirrors are shown this frame (after <see cref="Refresh"/>).</summary>
    public bool Showing { get; private set; }

    /// <summary>
    /// Puts the mirror cameras on <paramref name="cab"/>: <paramref name="halfSize"/> is half its width and length,
    /// <paramref name="height"/> its roof. Side mirrors only for <see cref="VehicleClass.Heavy"/> and <see cref="VehicleClass.Trailer"/>.
    /// </summary>
    public static Mirrors Build(GameObject host, Transform cab, Vector2 halfSize, float height, VehicleClass cls, Camera? main)
    {
        Mirrors m = host.AddComponent<Mirrors>();
        // From the back of the roof, so the vehicle's own body is not in the picture.
        m.Rear = MakeCamera("RearMirror", cab, new Vector3(0f, height + 0.25f, -halfSize.Y - 0.1f), 180f, 6f, 38f, RearWidth, RearHeight, main);
        if (cls is VehicleClass.Heavy or VehicleClass.Trailer)
        {
            // Out beside the cab, turned a little outwards so the flank runs along the mirror's inner edge.
            float x = halfSize.X + 0.3f, y = height * 0.75f, z = halfSize.Y * 0.6f;
            m.Left = MakeCamera("LeftMirror", cab, new Vector3(-x, y, z), 180f + 6f, 4f, 34f, SideWidth, SideHeight, main);
            m.Right = MakeCamera("RightMirror", cab, new Vector3(x, y, z), 180f - 6f, 4f, 34f, SideWidth, SideHeight, main);
        }
        m.Refresh();
        return m;
    }

    private static Camera MakeCamera(string name, Transform cab, Vector3 at, float yaw, float pitch, float fov, int w, int h, Camera? main)
    {
        var go = new GameObject(name, cab);
        go.Transform.LocalPosition = at;
        go.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, pitch * MathF.PI / 180f, 0f);
        Camera cam = go.AddComponent<Camera>();
        cam.FieldOfView = fov;
        cam.NearClipPlane = 0.2f;
        // Only what is near matters in a mirror; a short reach keeps it cheap.
        cam.FarClipPlane = 60f;
        cam.Depth = -10f;
        cam.TargetTexture = new RenderTexture(w, h, name) { FlipX = true };
        if (main != null)
        {
            cam.CullingMask = main.CullingMask;
            cam.LayerCullDistances = (float[])main.LayerCullDistances.Clone();
        }
        return cam;
    }

    /// <summary>Whether mirrors belong on screen now: the setting on, driving (no panel up), a view from the vehicle.</summary>
    public static bool Wanted(bool setting, e_GameState state, e_MenuState menu, CameraAssist.View view) =>
        setting && state == e_GameState.e_GameState_Gameplay && !PanelUp(menu) && view != CameraAssist.View.TopDown;

    /// <summary>The panels that come up over play (pausing does not change the game's state, only the menu's).</summary>
    private static bool PanelUp(e_MenuState menu) => menu is e_MenuState.e_MenuState_Pause or e_MenuState.e_MenuState_Settings
        or e_MenuState.e_MenuState_Store or e_MenuState.e_MenuState_LevelFail or e_MenuState.e_MenuState_PreLevelFail
        or e_MenuState.e_MenuState_LevelWin;

    protected override void LateUpdate() => Refresh();

    public void Refresh()
    {
        // The replay viewer's orbit camera looks from outside: no mirrors belong there.
        Showing = GameManager.staticscript is not { IsPaused: true } && ReplayViewer.Instance is not { Orbiting: true } && Wanted(AidSettings.Mirrors, StaticVariables.enum_GameState, StaticVariables.enum_MenuState, assist != null ? assist.Current : CameraAssist.View.Follow);
        float sw = Math.Max(1, Screen.Width), sh = Math.Max(1, Screen.Height);
        if (Rear != null)
        {
            float w = rearScreenWidth, h = w * sw / sh * RearHeight / RearWidth;
            Place(Rear, new Rect(0.5f - w / 2f, 1f - rearTop - h, w, h));
        }
        float sideH = sideScreenHeight, sideW = sideH * sh / sw * SideWidth / SideHeight, y = 1f - 0.015f - sideH;
        if (Left != null) Place(Left, new Rect(sideInset, y, sideW, sideH));
        if (Right != null) Place(Right, new Rect(1f - sideInset - sideW, y, sideW, sideH));
    }

    private void Place(Camera cam, Rect where)
    {
        cam.TargetTexture!.ScreenRect = where;
        cam.TargetTexture.Visible = Showing;
        // A hidden mirror costs nothing: its camera is off.
        cam.Enabled = Showing;
    }
}

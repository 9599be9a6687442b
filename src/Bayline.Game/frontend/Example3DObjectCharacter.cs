/*
 * Start finds the SwipeControl, gives it one stop per tile, from 0 to the last index, and dims the
 * tiles above the stored level progress. Update then reads smoothValue each frame and places,
 * turns and scales the tiles around it, so anything else that moves a tile is overwritten. Without
 * a SwipeControl neither the dimming in Start nor the layout happens.
 */
using System.Numerics;
using Bayline.Engine;

namespace Bayline.Game;

/// <summary>
/// Lays the level tiles out in 3D from the carousel's displayed position (each tile i sits at offset
/// i − smoothValue, turned away from the centre) and dims the tiles of levels not yet reached.
/// </summary>
public class Example3DObjectCharacter : Behaviour
{
    public static readonly Color Dimmed = new(1f, 1f, 1f, 0.4f);

    public static Example3DObjectCharacter? mee;

    public SwipeControl? swipeCtrl;
    public GameObject[] obj = [];
    public float minXPos;
    public float maxXPos = 115f;
    public float xDist;
    public float xDistFactor;
    public float swipeSmoothFactor = 1f;

    private static readonly Vector3 TileScale = new(4f / 3f, 4f / 3f, 16f);

    protected override void Start()
    {
        mee = this;
        xDist = maxXPos - minXPos;
        xDistFactor = 1f / xDist;
        swipeCtrl ??= GetComponent<SwipeControl>();
        if (swipeCtrl is null)
        {
            Log.Error("Example3DObjectCharacter: no SwipeControl on the carousel; the tiles stay where they are.");
            return;
        }
        swipeCtrl.skipAutoSetup = false;
        swipeCtrl.clickEdgeToSwitch = false;
        swipeCtrl.mouseRect = new Rect(0f, 0f, Screen.Width, Screen.Height);
        swipeCtrl.maxValue = obj.Length - 1;
        swipeCtrl.currentValue = 0;
        swipeCtrl.startValue = 0;
        swipeCtrl.partWidth = swipeCtrl.maxValue > 0 ? Screen.Width / swipeCtrl.maxValue : Screen.Width;
        swipeCtrl.Setup();
        // One swipe step moves the row by the full x range divided by the last index: with 4 tiles
        // and a range of 0 to 115 the tiles stand about 38.3 apart. A single tile keeps 1, which
        // avoids dividing by zero.
        swipeSmoothFactor = swipeCtrl.maxValue > 0 ? 1f / swipeCtrl.maxValue : 1f;
        SetOpacityBasedOnEnabledLevels();
    }

    protected override void OnDestroy()
    {
        InstanceSlot.Release(ref mee, this);
    }

    public void SetOpacityBasedOnEnabledLevels()
    {
        string key = StaticVariables.sv_iprefLevels;
        int reached = Prefs.GetInt(key);
        if (reached <= 0)
        {
            reached = 1;
            Prefs.SetInt(key, 1);
        }
        // Progress counts from 1 and tiles from 0, so a stored 3 leaves tiles 0 to 2 alone and
        // dims from index 3. Nothing here restores a tile's colour.
        for (int i = reached; i < obj.Length; i++)
            if (obj[i]?.GetComponent<SpriteRenderer>() is { } sprite) sprite.Color = Dimmed;
    }

    protected override void Update()
    {
        if (swipeCtrl is null) return;
        float shown = swipeCtrl.smoothValue;
        for (int i = 0; i < obj.Length; i++)
        {
            GameObject? tile = obj[i];
            if (tile is null) continue;
            float o = i - shown;
            float x = minXPos + xDist * swipeSmoothFactor * o;
            Transform t = tile.Transform;
            t.LocalRotation = Rotation.Euler(0f, -20f * o, 0f);
            // Depth is 0.55 at the centre and drops by 0.005 per step, down to 0.535 from three
            // steps on.
            t.LocalPosition = new Vector3(x - 1f, 0.4f, (110f - MathF.Min(MathF.Abs(o), 3f)) * 0.005f);
            t.LocalScale = TileScale;
        }
    }
}

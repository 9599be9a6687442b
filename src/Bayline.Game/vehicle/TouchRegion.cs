/*
 * Tracks a finger on the region: a press raises ControlsPressed, a lift drops it and raises
 * ControlsReleased, and both can be read through the static Instance.
 */
using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Game;

/// <summary>The touch area of the driving screen; tells the camera which finger turns it.</summary>
public class TouchRegion : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public static TouchRegion? Instance;

    public bool ControlsPressed;
    public bool ControlsReleased;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        InstanceSlot.Release(ref Instance, this);
    }

    public void OnPointerDown(PointerEventData eventData) => OnPointerDown();
    public void OnPointerUp(PointerEventData eventData) => OnPointerUp();

    public void OnPointerDown() => ControlsPressed = true;

    public void OnPointerUp()
    {
        ControlsPressed = false;
        ControlsReleased = true;
    }

    protected override void Update()
    {
        // The released mark outlasts a lift only while two or more touches remain; otherwise this
        // update clears it.
        if (Input.TouchCount < 2) ControlsReleased = false;
    }
}

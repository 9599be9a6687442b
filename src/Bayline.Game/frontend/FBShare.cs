using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Game;

/// <summary>A touch object that unlocks the vehicle shown two seconds after it is pressed (share unlock).</summary>
public class FBShare : Behaviour, IPointerDownHandler
{
    public void OnPointerDown(PointerEventData eventData) => Pressed();

    public void Pressed() => Invoke(nameof(UnlockCar), CarSelectionUIHandler.ShareUnlockDelay);

    public void UnlockCar() => CarSelectionUIHandler.UnlockShownBySharing(CameraHandler.staticscript?.CarSelected() ?? 0);
}

using Bayline.Engine;

namespace Bayline.Game;

/// <summary>The watch-videos-to-unlock overlay of one level tile.</summary>
public class WatchVideoLS : Behaviour
{
    public static int VideoNumber = -1;

    public int Index;
    public SelectedLevel? selectedLevelRef;
    public string[] Splitter = [];
    public int currentValue;
    public bool isClicked;
    public int currentVideoLevel;

    public void VideoLS() { }
    public void EnableThisObject() { }
}

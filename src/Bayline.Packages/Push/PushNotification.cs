namespace Bayline.Packages.Push;

/// <summary>One notification kept by the local push service: its text, its payload and where it stands.</summary>
public sealed class PushNotification
{
    public long Id { get; init; }
    public string AppId { get; init; } = "";
    public string PlayerId { get; init; } = "";
    public DateTime SendAfterUtc { get; init; }
    /// <summary>The English text ("contents" → "en").</summary>
    public string Text { get; init; } = "";
    /// <summary>The additional data, or null when the notification carries none.</summary>
    public IReadOnlyDictionary<string, string>? Data { get; init; }
    public PushDelivery Delivery { get; internal set; }
    public bool Opened { get; internal set; }
}

/// <summary>The <c>delivered</c> column: waiting for its time, delivered and waiting in the tray, or cleared from the tray.</summary>
public enum PushDelivery { Pending = 0, InTray = 1, Cleared = 2 }

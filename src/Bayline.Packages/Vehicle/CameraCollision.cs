using System.Numerics;
using Bayline.Engine;

namespace Bayline.Packages;

/// <summary>Keeps a follow camera on the vehicle's side of walls, buildings and other vehicles.</summary>
public static class CameraCollision
{
    /// <summary>
    /// The camera position <paramref name="pos"/> looking at <paramref name="look"/>, moved in front of the first
    /// solid thing between them; and, where a low wall stands between the vehicle and the camera without cutting
    /// the line of sight, moved inside the wall and up, so the camera never ends up outside it. Returns how far
    /// the camera came in (0 when clear).
    /// </summary>
    public static float PullIn(Vector3 look, ref Vector3 pos, int mask, float margin, float groundHeight = 0.6f)
    {
        if (mask == 0) return 0f;
        Vector3 start = pos;
        Vector3 d = pos - look;
        float len = d.Length();
        if (len < 1e-4f) return 0f;
        Vector3 dir = d / len;
        if (Physics.Raycast(look, dir, out RaycastHit hit, len + margin, mask, QueryTriggerInteraction.Ignore))
        {
            float keep = MathF.Max(0.5f, hit.Distance - margin);
            if (keep < len) pos = look + dir * keep;
        }
        // Along the ground: a wall lower than the line of sight still shuts the vehicle out of the picture.
        var flat = new Vector3(pos.X - look.X, 0f, pos.Z - look.Z);
        float across = flat.Length();
        if (across > 0.5f)
        {
            Vector3 fdir = flat / across;
            var origin = new Vector3(look.X, look.Y - groundHeight, look.Z);
            if (Physics.Raycast(origin, fdir, out RaycastHit low, across + margin, mask, QueryTriggerInteraction.Ignore) && low.Distance - margin < across)
            {
                float keep = MathF.Max(0.5f, low.Distance - margin);
                float total = Vector3.Distance(pos, look);
                float up = MathF.Sqrt(MathF.Max((pos.Y - look.Y) * (pos.Y - look.Y), total * total - keep * keep));
                pos = look + fdir * keep + new Vector3(0f, up, 0f);
            }
        }
        return Vector3.Distance(start, pos);
    }
}

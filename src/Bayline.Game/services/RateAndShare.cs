/*
 * Maps four exact, case-sensitive command names to log lines; a name outside those four gives null
 * and is ignored without an error.
 */
using Bayline.Engine;

namespace Bayline.Game;

/// <summary>Logs the rate and share pages' commands.</summary>
public class RateAndShare : Behaviour
{
    public void InputRecieved(string _inputName)
    {
        string? line = _inputName switch
        {
            "ShareClose" => "share close",
            "Share" => "share click",
            "RateClose" => "rate close",
            "Rate" => "rate click",
            _ => null,
        };
        if (line is not null) Log.Info(line);
    }
}

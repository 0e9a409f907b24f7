using Zelt.Platform.Core.Settings;
using Zelt.Platform.Core.Utilities;

namespace Zelt.Platform.Core.SystemStatus;

public sealed partial class SystemManager
{
    /// <summary>The pot's start in local time; the zero date when unknown.</summary>
    public DateTime GetPotStartTime()
    {
        if (_haveNewPotTimes)
        {
            SetPotTimes();
        }
        return _potStartLocalTime;
    }

    /// <summary>The pot's end in local time; the zero date when unknown.</summary>
    public DateTime GetPotEndTime()
    {
        if (_haveNewPotTimes)
        {
            SetPotTimes();
        }
        return _potEndLocalTime;
    }

    private void SetPotTimes()
    {
        _potStartLocalTime = ToLocal(_potStartUTCStr);
        _potEndLocalTime = ToLocal(_potEndUTCStr);
        _haveNewPotTimes = false;

        // The device's clock is wrong when it is more than three minutes past the pot's end. An
        // unknown end says nothing about the clock.
        _errorWithPotTime = !DataHelper.IsDateTimeEmpty(_potEndLocalTime)
            && DataHelper.getTimeDifferenceInSeconds(LocalNow(), _potEndLocalTime) < PlatformConstants.MAX_POT_TIME_OFFSET;
        _panelManager?.UpdateUIWithNewNumbers();
    }

    private DateTime ToLocal(string utcText) =>
        DataHelper.TryParseServiceTime(utcText, out var utc)
            ? DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeFromUtc(utc, _clock.LocalTimeZone), DateTimeKind.Local)
            : default;
}

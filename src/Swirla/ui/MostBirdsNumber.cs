/*
 * Shows the biggest flock size as text, filled once from the tracker's stored value at start and
 * then by the tracker's event on each update.
 */
using System.Globalization;
using Swirla.logbook;
using Swirla.Platform.Core;
using Swirla.Platform.UI;

namespace Swirla.ui;

/// <summary>The logbook's biggest-flock row; it keeps listening while hidden so it is current whenever shown.</summary>
public sealed class MostBirdsNumber : Component
{
    public Text? numberText;

    public override void OnEnable()
    {
        // Hiding doesn't unsubscribe, so showing the row again would add a second handler, and the
        // single removal in OnDestroy would leave one behind.
        if (!AchievementTracker.IsFlockSubscribed(updateNumberText)) AchievementTracker.updatedFlockEvent += updateNumberText;
    }

    public override void OnDestroy() => AchievementTracker.updatedFlockEvent -= updateNumberText;

    public override void Start()
    {
        numberText = Transform.Find(LogbookRows.TitleName)?.Find(LogbookRows.NumberName)?.GameObject.GetComponent<Text>();
        updateNumberText(AchievementTracker.BiggestFlockNumber);
    }

    public void updateNumberText(int newNumber)
    {
        // Looks the text up here too, since an event may arrive before Start has run.
        numberText ??= Transform.Find(LogbookRows.TitleName)?.Find(LogbookRows.NumberName)?.GameObject.GetComponent<Text>();
        if (numberText != null) numberText.text = newNumber.ToString(CultureInfo.InvariantCulture);
    }
}

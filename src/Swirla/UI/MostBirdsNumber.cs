/*
 * Shows the tracker's biggest flock number as text, read once in Start and afterwards pushed in
 * through UpdatedFlockEvent.
 */
using System.Globalization;
using Swirla.Logbook;
using Swirla.Platform.Core;
using Swirla.Platform.UI;

namespace Swirla.UI;

/// <summary>The logbook's biggest-flock row; it keeps listening while hidden so it is current whenever shown.</summary>
public sealed class MostBirdsNumber : Component
{
    public Text? NumberText;

    public override void OnEnable()
    {
        // Hiding the row does not unsubscribe, so without this check showing it again would add
        // the handler twice.
        if (!AchievementTracker.IsFlockSubscribed(UpdateNumberText)) AchievementTracker.UpdatedFlockEvent += UpdateNumberText;
    }

    /// <summary>
    /// The static event would otherwise keep holding this component after its destruction.
    /// </summary>
    public override void OnDestroy() => AchievementTracker.UpdatedFlockEvent -= UpdateNumberText;

    public override void Start()
    {
        NumberText = Transform.Find(LogbookRows.TitleName)?.Find(LogbookRows.NumberName)?.GameObject.GetComponent<Text>();
        UpdateNumberText(AchievementTracker.BiggestFlockNumber);
    }

    public void UpdateNumberText(int newNumber)
    {
        // Subscribing happens in OnEnable, so an update may come before Start has filled the
        // field.
        NumberText ??= Transform.Find(LogbookRows.TitleName)?.Find(LogbookRows.NumberName)?.GameObject.GetComponent<Text>();
        if (NumberText != null) NumberText.Value = newNumber.ToString(CultureInfo.InvariantCulture);
    }
}

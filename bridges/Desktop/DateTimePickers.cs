/*
 * Two overlay pickers work alike: Open stores the start value and the callback, the steppers
 * change the value and redraw its texts, and Confirm closes the panel and then hands the value
 * over. Closing the panel without Confirm answers nothing.
 */
using System.Globalization;

namespace Orvalim.Bridges.Desktop;

/// <summary>Picks a day with steppers for day, month and year; answers the date.</summary>
public sealed class DatePicker : OverlayPanel
{
    public TextElement Heading = null!;
    public TextElement DayText = null!;
    public TextElement MonthText = null!;
    public TextElement YearText = null!;

    private Action<DateTime>? _answer;

    public DateTime Value { get; private set; }

    public void Open(DateTime start, Action<DateTime> answer)
    {
        // The time of day is dropped, so the answered date is at midnight.
        Value = start.Date;
        _answer = answer;
        Refresh();
        Show();
    }

    public void StepDay(int by) { Value = Value.AddDays(by); Refresh(); }

    /// <summary>
    /// AddMonths shortens the day to fit: 31 January steps to 28 or 29 February, and the next step
    /// keeps that day in March.
    /// </summary>
    public void StepMonth(int by) { Value = Value.AddMonths(by); Refresh(); }

    public void StepYear(int by)
    {
        // AddYears throws outside years 1 to 9999, so at 9999 a step up becomes a step of 0.
        int year = Math.Clamp(Value.Year + by, 1, 9999);
        Value = Value.AddYears(year - Value.Year);
        Refresh();
    }

    public void Confirm()
    {
        if (!IsOpen) return;
        var answer = _answer;
        Close();
        answer?.Invoke(Value);
    }

    private void Refresh()
    {
        var culture = CultureInfo.GetCultureInfo(Localized.CultureName(Language));
        DayText.Text = Value.Day.ToString(CultureInfo.InvariantCulture);
        // Some cultures abbreviate months with a final dot and in lower case: "jan." is shown as
        // "Jan".
        MonthText.Text = culture.TextInfo.ToTitleCase(Value.ToString("MMM", culture).TrimEnd('.'));
        YearText.Text = Value.Year.ToString(CultureInfo.InvariantCulture);
        Heading.Text = culture.TextInfo.ToTitleCase(Value.ToString("D", culture));
    }
}

/// <summary>Picks a time of day with steppers for the hour and the minute; answers the time.</summary>
public sealed class TimePicker : OverlayPanel
{
    public TextElement HourText = null!;
    public TextElement MinuteText = null!;

    private Action<int, int>? _answer;

    public int Hour { get; private set; }
    public int Minute { get; private set; }

    public void Open(int hour, int minute, Action<int, int> answer)
    {
        Hour = hour;
        Minute = minute;
        _answer = answer;
        Refresh();
        Show();
    }

    /// <summary>
    /// The remainder keeps the sign in C#, hence the added 24: from 0, a step of -1 gives -1, then
    /// 23.
    /// </summary>
    public void StepHour(int by) { Hour = ((Hour + by) % 24 + 24) % 24; Refresh(); }

    /// <summary>
    /// Wraps within the hour: 59 plus 1 gives 0 and leaves Hour as it was.
    /// </summary>
    public void StepMinute(int by) { Minute = ((Minute + by) % 60 + 60) % 60; Refresh(); }

    public void Confirm()
    {
        if (!IsOpen) return;
        var answer = _answer;
        Close();
        answer?.Invoke(Hour, Minute);
    }

    private void Refresh()
    {
        HourText.Text = Hour.ToString("00", CultureInfo.InvariantCulture);
        MinuteText.Text = Minute.ToString("00", CultureInfo.InvariantCulture);
    }
}

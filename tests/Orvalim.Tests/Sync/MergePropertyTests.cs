using Orvalim.Content.Study;
using Orvalim.Platform.Services;

namespace Orvalim.Tests.Sync;

/// <summary>
/// The merge of the change logs, by random trials: three computers make changes (adds, edits,
/// deletions and adds again of a few items), each line goes through its text form, and every
/// computer receives every line in an order of its own, some of them twice and some late.
/// </summary>
public sealed class MergePropertyTests
{
    private sealed class Computer(string id, DateTime start, int rand)
    {
        public readonly ManualClock Clock = new(start, TimeZoneInfo.Utc);
        public readonly HybridClock Stamps = new(new ManualClock(start, TimeZoneInfo.Utc), id);
        public readonly StudyState State = new();
        public readonly Random Random = new(rand);
        public string Id => id;
    }

    private static string Dev(int n) => new string((char)('a' + n), 32);

    private static StudyChange Make(HybridClock stamps, string kind, string id, bool deleted, string? text)
    {
        var stamp = stamps.Next();
        var change = new StudyChange { Wall = stamp.Wall, Count = stamp.Count, Device = stamp.Device, Kind = kind, Id = id, Deleted = deleted, Made = stamp.Wall };
        if (!deleted && kind == StudyRules.NoteKind) { (change.Book, change.Chapter, change.First, change.Last, change.Text) = ("John", 3, 16, 16, text); }
        return change;
    }

    // Through the log's text form, as a line read from a file.
    private static StudyChange Line(StudyChange c) => ChangeLogFile.Parse(ChangeLogFile.Line(c), out _)!;

    private static string Fingerprint(StudyState state) => string.Join("\n", state.Changes
        .OrderBy(c => c.Kind, StringComparer.Ordinal).ThenBy(c => c.Id, StringComparer.Ordinal)
        .Select(c => $"{c.Kind}/{c.Id}:{c.Deleted}:{c.Text}:{c.Stamp}"));

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Every_computer_ends_with_the_same_state_whatever_the_order_duplicates_and_delays(int seed)
    {
        var random = new Random(seed);
        var start = new DateTime(2027, 1, 3, 9, 0, 0, DateTimeKind.Utc);
        // The third computer's clock is a day behind.
        var computers = new[] { new Computer(Dev(0), start, seed * 7), new Computer(Dev(1), start.AddMinutes(3), seed * 11), new Computer(Dev(2), start.AddDays(-1), seed * 13) };
        var made = new List<StudyChange>();
        var inbox = computers.Select(_ => new List<StudyChange>()).ToArray();
        for (int step = 0; step < 400; step++)
        {
            int who = random.Next(3);
            var c = computers[who];
            // Now and then a computer takes in some of what has come for it: its later changes come after those.
            if (random.Next(4) == 0 && inbox[who].Count > 0)
            {
                int take = random.Next(inbox[who].Count + 1);
                foreach (var line in inbox[who].Take(take).ToList())
                {
                    c.Stamps.Observe(line.Stamp);
                    c.State.Apply(Line(line));
                    inbox[who].Remove(line);
                }
            }
            string kind = random.Next(2) == 0 ? StudyRules.FavouriteKind : StudyRules.NoteKind;
            string id = "item" + random.Next(6);
            var change = Make(c.Stamps, kind, id, deleted: random.Next(3) == 0, text: $"text {step}");
            c.State.Apply(Line(change));
            made.Add(change);
            for (int other = 0; other < 3; other++)
                if (other != who) inbox[other].Add(change);
        }
        // Everything arrives in the end: shuffled, a third of it twice.
        for (int i = 0; i < 3; i++)
        {
            var late = inbox[i].Concat(made.Where(_ => random.Next(3) == 0)).OrderBy(_ => random.Next()).ToList();
            foreach (var line in late) computers[i].State.Apply(Line(line));
        }
        string expected = Fingerprint(computers[0].State);
        Assert.All(computers, c => Assert.Equal(expected, Fingerprint(c.State)));
        // And it is the latest change of each item by the stamps' order.
        foreach (var group in made.GroupBy(c => (c.Kind, c.Id)))
            Assert.Equal(group.Max(c => c.Stamp), computers[1].State.Latest(group.Key.Kind, group.Key.Id)!.Stamp);
    }

    [Fact]
    public void Deleted_then_added_again_is_there_on_every_computer_in_any_order()
    {
        var clock = new ManualClock(new DateTime(2027, 1, 3, 9, 0, 0, DateTimeKind.Utc), TimeZoneInfo.Utc);
        var a = new HybridClock(clock, Dev(0));
        var b = new HybridClock(clock, Dev(1));
        var added = Make(a, StudyRules.FavouriteKind, "John|3|16", false, null);
        b.Observe(added.Stamp);
        var deleted = Make(b, StudyRules.FavouriteKind, "John|3|16", true, null);
        a.Observe(deleted.Stamp);
        var again = Make(a, StudyRules.FavouriteKind, "John|3|16", false, null);
        foreach (var order in new[] { new[] { added, deleted, again }, [again, deleted, added], [deleted, again, added, deleted] })
        {
            var state = new StudyState();
            foreach (var c in order) state.Apply(Line(c));
            Assert.False(state.Latest(StudyRules.FavouriteKind, "John|3|16")!.Deleted);
        }
    }

    [Fact]
    public void A_computer_a_day_behind_loses_to_a_change_it_never_saw_and_wins_over_one_it_saw()
    {
        var now = new DateTime(2027, 1, 3, 9, 0, 0, DateTimeKind.Utc);
        var onTime = new HybridClock(new ManualClock(now, TimeZoneInfo.Utc), Dev(0));
        var behind = new HybridClock(new ManualClock(now.AddDays(-1), TimeZoneInfo.Utc), Dev(2));
        var newer = Make(onTime, StudyRules.NoteKind, "n1", false, "made on time");
        var unseen = Make(behind, StudyRules.NoteKind, "n1", false, "made a day behind without seeing it");
        var state = new StudyState();
        state.Apply(Line(unseen));
        state.Apply(Line(newer));
        Assert.Equal("made on time", state.Latest(StudyRules.NoteKind, "n1")!.Text);

        behind.Observe(newer.Stamp);
        var seen = Make(behind, StudyRules.NoteKind, "n1", false, "edited after reading it");
        state.Apply(Line(seen));
        Assert.Equal("edited after reading it", state.Latest(StudyRules.NoteKind, "n1")!.Text);
    }
}

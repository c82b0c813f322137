using Furwell.Game.Guide;

namespace Furwell.Bench.Pacing;

/// <summary>One driver's hour: its name, colour on the chart, its timeline and, for the guide bot, what it saw.</summary>
public sealed record PacingRun(string Name, (byte R, byte G, byte B) Colour, PlayTimeline Timeline, GuideBotStats? Bot, double BlindInFirstHalfHour);

namespace Velmora.Levels; public static class StatsCommand { public static int Run(string[] a, TextWriter o, TextWriter e) => 2; }

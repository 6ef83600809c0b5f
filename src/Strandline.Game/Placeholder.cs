namespace Strandline; internal static class Placeholder { }

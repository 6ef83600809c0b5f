namespace Strandline.Services; internal static class Placeholder { }

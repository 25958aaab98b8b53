namespace Quillmoor.Content; internal static class AssemblyMarker { }

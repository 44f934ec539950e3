namespace Brickguard.Platform.Desktop; public static class Placeholder {}

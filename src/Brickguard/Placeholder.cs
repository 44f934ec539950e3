namespace Brickguard; public static class Placeholder {}

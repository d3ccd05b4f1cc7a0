namespace Powderline.Engine.Raylib; internal static class Placeholder {}

namespace Brambletot.Art.Characters;
internal static class Bugs { public static void Lay(CharacterDescription s, LayoutBuilder b) => FourLegs.Lay(s, b); }
internal static class Frogs { public static void Lay(CharacterDescription s, LayoutBuilder b) => FourLegs.Lay(s, b); }
internal static class Caterpillars { public static void Lay(CharacterDescription s, LayoutBuilder b) => FourLegs.Lay(s, b); }
internal static class Snails { public static void Lay(CharacterDescription s, LayoutBuilder b) => FourLegs.Lay(s, b); }
internal static class SkyFaces { public static void LaySun(CharacterDescription s, LayoutBuilder b) => FourLegs.Lay(s, b); public static void LayMoon(CharacterDescription s, LayoutBuilder b) => FourLegs.Lay(s, b); }

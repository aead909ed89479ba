namespace AqiFootball.Game; public static class GameInfo { public const string Title = "阿奇的足球训练 · Aqi's Football Training"; }

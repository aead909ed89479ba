namespace AqiFootball.Engine; public interface IColorTarget { Color color { get; set; } }

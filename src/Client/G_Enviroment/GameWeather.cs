using Client.core;

namespace Client.G_Enviroment;

/// <summary>The game root's weather service, kept as this folder's part of the root.</summary>
public static class GameWeather
{
    extension(Game game)
    {
        /// <summary>The root's weather presets; the root starts their load as it is made.</summary>
        public WeatherService weatherController => game.Part<WeatherService>();
    }
}

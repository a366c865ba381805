global using Kelvaro.Platform;

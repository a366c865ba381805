global using Kelvaro.Platform;
global using Kelvaro.Engine;
global using Kelvaro.Ui;

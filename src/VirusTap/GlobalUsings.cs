// The host's namespaces (one to each of its folders) that this project uses throughout.
global using VirusTap.Host.Ads;
global using VirusTap.Host.Audio;
global using VirusTap.Host.Core;
global using VirusTap.Host.Diagnostics;
global using VirusTap.Host.Files;
global using VirusTap.Host.Headless;
global using VirusTap.Host.Input;
global using VirusTap.Host.Motion;
global using VirusTap.Host.Replay;
global using VirusTap.Host.Roles;
global using VirusTap.Host.Scenes;
global using VirusTap.Host.Screen;
global using VirusTap.Host.Settings;
global using VirusTap.Host.Sprites;
global using VirusTap.Host.Time;
global using VirusTap.Host.Ui;

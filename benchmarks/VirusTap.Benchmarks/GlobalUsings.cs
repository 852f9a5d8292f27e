// The host's namespaces (one to each of its folders) that this project uses throughout.
global using VirusTap.Host.Audio;
global using VirusTap.Host.Core;
global using VirusTap.Host.Diagnostics;
global using VirusTap.Host.Physics;
global using VirusTap.Host.Scenes;
global using VirusTap.Host.Settings;

# The opening the window measurement scripts share (sourced from the repository's root): a Release
# build of the game, its path in $app, a scratch folder in $work removed on exit, and the silent
# sound device, so every script measures the same build under the same conditions.
dotnet build -c Release src/Velmora.Desktop -v q -nologo >/dev/null
app=src/Velmora.Desktop/bin/Release/net10.0/Velmora.dll
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
export ALSA_CONFIG_PATH=$PWD/.ci/asound-null.conf

#!/usr/bin/env bash
# Mutation testing with Stryker.NET: breaks the code in small ways (one mutant at a time) and
# reports which mutants the tests catch. A developer's tool, not a CI step: each target takes
# minutes. Usage:
#   tools/mutation.sh                 every target below
#   tools/mutation.sh rules prefs     chosen targets
#   tools/mutation.sh --list          the targets and what they cover
# Reports go to out/mutation/<target>/ (an HTML report to browse, and mutation-report.json);
# the closing table gives the score per folder and the surviving mutants are listed per target
# in out/mutation/<target>/survivors.txt.
set -euo pipefail
cd "$(dirname "$0")/.."

# target | source project | test project | files to mutate (globs, relative to the source project) | extra Stryker options
# The store's writes run on a writer thread, which per-test coverage does not follow: its target
# runs its own tests in full for every mutant instead. The Tesk rules run the rule tests, not the
# screen-flow tests (minutes each under mutation); Brambix's rules (the chain rules, pure functions)
# run their own tests in seconds, while the board that plays them (brambix-board) runs the played
# board tests, each a few seconds, so that target takes an hour or more. The rules model (the Tesk
# rules as the level tool's simulated player plays them) is tested by the level tool's tests.
targets=(
  "rules|src/Velmora.Game/Velmora.Game.csproj|tests/Velmora.Game.Tests|match/blocking/**/*.cs,match/TeskGameLogic*.cs,match/*Command*.cs,match/UnDo*.cs,match/Remove*.cs,match/Shuffle*.cs|--test-case-filter FullyQualifiedName~Velmora.Game.Tests.match.&FullyQualifiedName!~Velmora.Game.Tests.Match.Flow"
  "rules-model|src/Velmora.Game/Velmora.Game.csproj|tests/Velmora.Levels.Tests|match/model/**/*.cs|"
  "grid|src/Velmora.Game/Velmora.Game.csproj|tests/Velmora.Game.Tests|grid/**/*.cs|--test-case-filter FullyQualifiedName~Velmora.Game.Tests.grid"
  "engine-core|src/Velmora.Engine/Velmora.Engine.csproj|tests/Velmora.Engine.Tests|Core/**/*.cs"
  "tweens|src/Velmora.Engine/Velmora.Engine.csproj|tests/Velmora.Engine.Tests|Tweens/**/*.cs,Sequences/**/*.cs"
  "prefs|src/Velmora.Engine/Velmora.Engine.csproj|tests/Velmora.Engine.Tests|Prefs/**/*.cs|--config-file ROOT/tools/stryker/whole-tests.json --test-case-filter FullyQualifiedName~Prefs"
  "studio|src/Velmora.Game/Velmora.Game.csproj|tests/Velmora.Game.Tests|studio/GameManager.Stars.cs,studio/GameManager.Operations.cs,studio/GameManager.Brambix.cs,studio/TattooElement.cs,studio/TattooMaterial.cs,studio/TapAndHoldEvent.cs,studio/PackCards.cs,studio/TattooDirectory.cs,studio/StudioPictures.cs|--test-case-filter FullyQualifiedName~Velmora.Game.Tests.Studio|FullyQualifiedName~Velmora.Game.Tests.Economy"
  "brambix|src/Velmora.Game/Velmora.Game.csproj|tests/Velmora.Game.Tests|brambix/board/ChainRules.cs|--test-case-filter FullyQualifiedName~Velmora.Game.Tests.Brambix.ChainRulesTests"
  "brambix-board|src/Velmora.Game/Velmora.Game.csproj|tests/Velmora.Game.Tests|brambix/board/Game*.cs,brambix/board/SelectionLine.cs|--test-case-filter FullyQualifiedName~Velmora.Game.Tests.Brambix.BrambixBoardTests|FullyQualifiedName~Velmora.Game.Tests.Brambix.BrambixTargetsTests"
)

if [[ "${1:-}" == "--list" ]]; then
  for t in "${targets[@]}"; do IFS='|' read -r name project tests globs extra <<<"$t"; echo "$name: $globs (in $project, tested by $tests)"; done
  exit 0
fi

dotnet tool restore >/dev/null
wanted=("$@")
root="$PWD"
summary="$root/out/mutation/summary.txt"
mkdir -p "$root/out/mutation"
: > "$summary"

for t in "${targets[@]}"; do
  IFS='|' read -r name project tests globs extra <<<"$t"
  if (( ${#wanted[@]} )) && [[ ! " ${wanted[*]} " == *" $name "* ]]; then continue; fi
  dir="${project%/*}"
  # Skip folders that do not exist yet (the studio and Brambix grow later).
  first="${globs%%,*}"; first="${first%%/*}"
  if ! compgen -G "$dir/$first*" >/dev/null; then echo "$name: nothing to mutate yet"; continue; fi
  out="$root/out/mutation/$name"
  rm -rf "$out"
  args=()
  IFS=',' read -ra patterns <<<"$globs"
  for p in "${patterns[@]}"; do args+=(--mutate "**/$p"); done
  # shellcheck disable=SC2206
  [[ -n "${extra:-}" ]] && args+=(${extra//ROOT/$root})
  echo "== $name: mutating $globs"
  (cd "$tests" && dotnet stryker --project "$(basename "$project")" "${args[@]}" \
      --reporter Html --reporter Json --reporter Progress --output "$out" \
      --concurrency "${STRYKER_CONCURRENCY:-4}") > "$out.log" 2>&1 || { echo "$name: stryker failed, see $out.log"; continue; }
  python3 "$root/tools/mutation-summary.py" "$name" "$out/reports/mutation-report.json" "$out/survivors.txt" | tee -a "$summary"
done
echo "Scores per folder are in $summary; survivors per target in out/mutation/<target>/survivors.txt."
